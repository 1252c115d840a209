using System.Globalization;

namespace Coiffara.App.Packages;

/// <summary>
/// The content server's addresses of packages, extras and catalogue pictures, relative to its base address. Every
/// identifier and file name from the catalogue is escaped before it enters an address, so a name with "/", "?",
/// "#", "%" or ".." stays one path segment and cannot reach another file on the server.
/// </summary>
public static class CatalogueAddresses
{
    public const string ASSETBUNDLE_URI = "assetbundles/android/{0}/{1}.cfra";
    public const string ASSETBUNDLE_EXTRAS_URI = "assetbundles/extras/{0}/{0}-extras.json";
    public const string ASSETBUNDLE_EXTRA_URI = "assetbundles/extras/{0}/{1}";
    public const string STORE_HAIRCUTS_THUMBNAIL_URI = "store/haircuts/{0}-thumbnail.jpg";
    public const string STORE_HAIRCUTS_CATALOG_URI = "store/haircuts/{0}-catalog.jpg";
    public const string STORE_HAIRCUTS_VARIANT_URI = "store/haircuts/{0}-variant-{1}.jpg";
    public const string STORE_HAIRCUTS_PRODUCT_URI = "store/products/{0}-product-{1}.jpg";
    public const string STORE_HAIRDRESSERS_THUMBNAIL_URI = "store/hairdressers/{0}-thumbnail.jpg";
    public const string STORE_HAIRDRESSERS_CATALOG_URI = "store/hairdressers/{0}-catalog.jpg";
    public const string STORE_BANNER_URI = "store/banners/{0}";

    /// <summary>One path segment for a catalogue value: every character outside the unreserved set is percent-encoded.</summary>
    public static string Segment(string value)
    {
        var escaped = Uri.EscapeDataString(value ?? "");
        // "." and ".." are unreserved, yet as a whole segment they walk the path.
        return escaped is "." or ".." ? escaped.Replace(".", "%2E", StringComparison.Ordinal) : escaped;
    }

    private static string Format(string pattern, string first) => string.Format(CultureInfo.InvariantCulture, pattern, Segment(first));

    private static string Format(string pattern, string first, string second) =>
        string.Format(CultureInfo.InvariantCulture, pattern, Segment(first), Segment(second));

    private static string Format(string pattern, string first, int index) =>
        string.Format(CultureInfo.InvariantCulture, pattern, Segment(first), index);

    /// <summary>The package of haircut <paramref name="id"/> in package format <paramref name="formatVersion"/>.</summary>
    public static string Package(string formatVersion, string id) => Format(ASSETBUNDLE_URI, formatVersion, id);

    /// <summary>The extras list of haircut <paramref name="id"/>.</summary>
    public static string ExtrasList(string id) => Format(ASSETBUNDLE_EXTRAS_URI, id);

    /// <summary>One extra file of haircut <paramref name="id"/>.</summary>
    public static string Extra(string id, string fileName) => Format(ASSETBUNDLE_EXTRA_URI, id, fileName);

    /// <summary>A haircut's thumbnail.</summary>
    public static string HaircutThumbnail(string id) => Format(STORE_HAIRCUTS_THUMBNAIL_URI, id);

    /// <summary>A haircut's catalogue picture.</summary>
    public static string HaircutCatalog(string id) => Format(STORE_HAIRCUTS_CATALOG_URI, id);

    /// <summary>A haircut's variant picture, from 0.</summary>
    public static string HaircutVariant(string id, int index) => Format(STORE_HAIRCUTS_VARIANT_URI, id, index);

    /// <summary>A haircut's product picture, from 0.</summary>
    public static string HaircutProduct(string id, int index) => Format(STORE_HAIRCUTS_PRODUCT_URI, id, index);

    /// <summary>A hairdresser's thumbnail.</summary>
    public static string HairdresserThumbnail(string id) => Format(STORE_HAIRDRESSERS_THUMBNAIL_URI, id);

    /// <summary>A hairdresser's portrait.</summary>
    public static string HairdresserCatalog(string id) => Format(STORE_HAIRDRESSERS_CATALOG_URI, id);

    /// <summary>A banner picture by file name.</summary>
    public static string Banner(string fileName) => Format(STORE_BANNER_URI, fileName);
}
