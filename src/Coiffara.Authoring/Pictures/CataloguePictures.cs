/*
 * Writes the store's JPEG files under outDir: two portraits for each entry of the Portraits table,
 * then two wide banners. Each picture starts with HaircutPictures.Finished, which puts styled hair
 * on a copy of a head, and ends with HaircutPictures.Render, which returns the encoded bytes. The
 * heads object must hold children named "Female" and "Male".
 */
using System.Numerics;
using Coiffara.Authoring.Haircuts;
using Coiffara.Authoring.Heads;
using Coiffara.Engine;

namespace Coiffara.Authoring.Pictures;

/// <summary>Portraits of the sample hairdressers and the store's banners, rendered from the heads.</summary>
internal static class CataloguePictures
{
    /// <summary>How each fictional hairdresser is pictured: which head, which style, which colour.</summary>
    private static readonly (string Id, string Head, HairStyle Style, Vector3 Color)[] Portraits =
    [
        ("ines-moreau", "Female", HairStyle.GraduatedBob, HaircutPictures.Copper),
        ("tom-varga", "Male", HairStyle.Taper, new Vector3(0.18f, 0.13f, 0.1f)),
        ("aiko-lund", "Female", HairStyle.Pixie, new Vector3(0.12f, 0.1f, 0.1f)),
    ];

    public static void Write(SceneObject heads, string outDir)
    {
        var folder = Path.Combine(outDir, "store", "hairdressers");
        Directory.CreateDirectory(folder);
        foreach (var (id, headName, style, color) in Portraits)
        {
            // The name picks both the head object and the shape the hair is built for, so the two
            // must agree. Any name but "Male" gets the female shape.
            var shape = headName == "Male" ? HeadShape.Male : HeadShape.Female;
            var scene = HaircutPictures.Finished(heads.Find(headName)!, shape, style, color);
            File.WriteAllBytes(Path.Combine(folder, $"{id}-thumbnail.jpg"), HaircutPictures.Render(scene, new Vector3(22f, 3f, 52f), new Vector3(0f, -1f, 0f), 256, 256, fov: 26f));
            File.WriteAllBytes(Path.Combine(folder, $"{id}-catalog.jpg"), HaircutPictures.Render(scene, new Vector3(30f, 4f, 60f), new Vector3(0f, -4f, 0f), 640, 400));
        }

        var banners = Path.Combine(outDir, "store", "banners");
        Directory.CreateDirectory(banners);
        var bob = HaircutPictures.Finished(heads.Find("Female")!, HeadShape.Female, HairStyle.OneLengthBob, HaircutPictures.Brunette);
        // The banners aim beside the head, at x = -16 here and x = 15 below, so it sits
        // off-centre, on opposite sides in the two.
        File.WriteAllBytes(Path.Combine(banners, "welcome.jpg"), HaircutPictures.Render(bob, new Vector3(-30f, 2f, 70f), new Vector3(-16f, -2f, 0f), 1024, 320, fov: 22f));
        var taper = HaircutPictures.Finished(heads.Find("Male")!, HeadShape.Male, HairStyle.Taper, new Vector3(0.2f, 0.15f, 0.1f));
        File.WriteAllBytes(Path.Combine(banners, "barbering.jpg"), HaircutPictures.Render(taper, new Vector3(34f, 2f, 66f), new Vector3(15f, -2f, 0f), 1024, 320, fov: 22f));
    }
}
