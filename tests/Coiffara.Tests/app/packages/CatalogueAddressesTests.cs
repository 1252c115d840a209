/*
 * Checks the relative addresses under which packages, extras and images are requested. Each
 * builder escapes an id or file name and sets it between a fixed folder and, for most, a fixed
 * ending. The last test joins such an address to a base, since Uri normalises paths and could undo
 * a weaker escaping.
 */
using Coiffara.App.Packages;

namespace Coiffara.Tests.App.Packages;

public sealed class CatalogueAddressesTests
{
    /// <summary>
    /// Characters outside ASCII are escaped as UTF-8 bytes, so "é" becomes %C3%A9. A percent sign
    /// becomes %25, so it is not read as the start of an escape.
    /// </summary>
    [Theory]
    [InlineData("bob-classic", "store/haircuts/bob-classic-thumbnail.jpg")]
    [InlineData("../../admin", "store/haircuts/..%2F..%2Fadmin-thumbnail.jpg")]
    [InlineData("a?b#c", "store/haircuts/a%3Fb%23c-thumbnail.jpg")]
    [InlineData("50%", "store/haircuts/50%25-thumbnail.jpg")]
    [InlineData("carré", "store/haircuts/carr%C3%A9-thumbnail.jpg")]
    public void An_id_stays_one_segment_of_the_address(string id, string expected) =>
        Assert.Equal(expected, CatalogueAddresses.HaircutThumbnail(id));

    /// <summary>
    /// A banner has no fixed ending, so ".." would be a whole path segment and its dots are
    /// escaped. The dot in "a/b.jpg" stays.
    /// </summary>
    [Theory]
    [InlineData("..", "store/banners/%2E%2E")]
    [InlineData(".", "store/banners/%2E")]
    [InlineData("a/b.jpg", "store/banners/a%2Fb.jpg")]
    public void A_banner_name_cannot_walk_the_path(string fileName, string expected) =>
        Assert.Equal(expected, CatalogueAddresses.Banner(fileName));

    [Fact]
    public void Every_address_has_its_place()
    {
        Assert.Equal("assetbundles/android/1/bob.cfra", CatalogueAddresses.Package("1", "bob"));
        Assert.Equal("assetbundles/extras/bob/bob-extras.json", CatalogueAddresses.ExtrasList("bob"));
        Assert.Equal("assetbundles/extras/bob/a%20b.txt", CatalogueAddresses.Extra("bob", "a b.txt"));
        Assert.Equal("store/haircuts/bob-catalog.jpg", CatalogueAddresses.HaircutCatalog("bob"));
        Assert.Equal("store/haircuts/bob-variant-2.jpg", CatalogueAddresses.HaircutVariant("bob", 2));
        Assert.Equal("store/products/bob-product-0.jpg", CatalogueAddresses.HaircutProduct("bob", 0));
        Assert.Equal("store/hairdressers/mira-thumbnail.jpg", CatalogueAddresses.HairdresserThumbnail("mira"));
        Assert.Equal("store/hairdressers/mira-catalog.jpg", CatalogueAddresses.HairdresserCatalog("mira"));
    }

    [Fact]
    public void An_escaped_segment_survives_joining_the_base_address()
    {
        // With plain slashes Uri would collapse "a/../b" to "b". Escaped, the slashes do not
        // separate segments and the text stays whole.
        var address = new Uri(new Uri("http://127.0.0.1:5080/"), CatalogueAddresses.HaircutThumbnail("a/../b"));

        Assert.Equal("/store/haircuts/a%2F..%2Fb-thumbnail.jpg", address.AbsolutePath);
    }
}
