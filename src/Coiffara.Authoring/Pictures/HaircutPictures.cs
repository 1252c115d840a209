/*
 * Renders a haircut's pictures in memory and hands them out as pairs of file name and bytes.
 * PackagePictures and StorePictures dress a copy of the head through Finished, then call Render
 * once for each camera position. Both are iterators, so a picture is rendered only when the caller
 * asks for the next one, and the head must stay usable until then. The static Finished and Render
 * serve other picture code too, and CuttingLineSprite draws its pixels without a scene.
 */
using System.Numerics;
using Coiffara.Authoring.Haircuts;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using StbImageWriteSharp;

namespace Coiffara.Authoring.Pictures;

/// <summary>The pictures of one haircut, rendered from its head, hair and templates.</summary>
internal sealed class HaircutPictures(HaircutGeometry haircut, SceneObject head)
{
    public static readonly Vector3 Brunette = new(0.32f, 0.2f, 0.12f);
    public static readonly Vector3 Honey = new(0.72f, 0.52f, 0.3f);
    public static readonly Vector3 Copper = new(0.55f, 0.25f, 0.12f);

    /// <summary>How many colour variants the store shows; the head sheet follows them.</summary>
    public const int COLOUR_VARIANTS = 2;

    private SceneObject Finished(Vector3 color) => Finished(head, haircut.Head, haircut.Style, color);

    /// <summary>A head wearing a finished style, ready to render.</summary>
    public static SceneObject Finished(SceneObject head, Heads.HeadShape shape, HairStyle style, Vector3 color)
    {
        var root = new SceneObject("Finished");
        // Works on a copy, so the caller's head keeps its parent and active state. The copy is
        // switched on even if the source is inactive.
        var copy = new Scene("pictures").Instantiate(head);
        copy.SetParent(root, keepWorldPose: false);
        copy.SetActive(true);
        var hair = new SceneObject("Hair", root);
        var renderer = hair.AddComponent<MeshRenderer>();
        // The colour goes into the hair's mesh, not its material, so another hair colour needs
        // another call to Finished.
        renderer.Mesh = HairVolume.Build(shape, style, color);
        renderer.Material = new Material(ShaderNames.Lit) { Name = "Hair" };
        return root;
    }

    public static byte[] Render(SceneObject scene, Vector3 eye, Vector3 target, int width, int height, float fov = 28f, bool png = false)
    {
        // Every call gets a fresh renderer, so one scene can be pictured from many sides.
        var renderer = new SoftwareRenderer(width, height) { Eye = eye, Target = target, FieldOfViewDegrees = fov };
        renderer.Clear();
        renderer.Draw(scene);
        return png ? renderer.Png() : renderer.Jpeg();
    }

    /// <summary>Pictures that go into the package: final results, reference, tips, the cutting-line sprite.</summary>
    public IEnumerable<(string Name, byte[] Bytes)> PackagePictures()
    {
        var finished = Finished(Brunette);
        var id = haircut.Id;
        yield return ($"{id}-final-front.jpg", Render(finished, new Vector3(14f, 4f, 62f), new Vector3(0f, -3f, 0f), 640, 480));
        yield return ($"{id}-final-back.jpg", Render(finished, new Vector3(-10f, 6f, -62f), new Vector3(0f, -3f, 0f), 640, 480));
        yield return ($"{id}-reference.jpg", Render(finished, new Vector3(40f, 6f, 44f), new Vector3(0f, -2f, 0f), 480, 600));

        var sectioned = new SceneObject("Sectioned");
        var copy = new Scene("pictures").Instantiate(head);
        copy.SetParent(sectioned, keepWorldPose: false);
        copy.SetActive(true);
        // The scalp comes from the source head, and a head without a "Scalp" mesh fails here.
        var scalp = head.Find("Scalp")!.GetComponent<MeshRenderer>()!.Mesh!;
        var separations = haircut.BuildSeparations(scalp);
        var palette = new[] { new Color(1f, 0.77f, 0.47f), new Color(0.55f, 0.8f, 0.55f), new Color(0.5f, 0.7f, 1f), new Color(1f, 0.55f, 0.55f), new Color(0.8f, 0.6f, 1f), new Color(1f, 0.9f, 0.4f) };
        var i = 0;
        // The loop moves children to another parent, which changes the collection, so it runs over
        // a snapshot.
        foreach (var child in separations.Children.ToArray())
        {
            // Colours repeat after six sections: the seventh gets the first one again.
            child.GetComponent<MeshRenderer>()!.Material = new Material(ShaderNames.Lit) { Color = palette[i++ % palette.Length] };
            child.SetParent(sectioned, keepWorldPose: false);
        }
        yield return ($"{id}-tip-tension.jpg", Render(sectioned, new Vector3(-18f, 4f, -55f), new Vector3(0f, -1f, 0f), 480, 360));
        yield return ($"{id}-tip-crosscheck.jpg", Render(finished, new Vector3(0f, -2f, 48f), new Vector3(0f, -6f, 0f), 480, 360, fov: 24f));
        yield return ($"{id}-cuttingline.png", CuttingLineSprite());
    }

    /// <summary>Catalogue pictures: thumbnail, catalogue picture and colour variants.</summary>
    public IEnumerable<(string Name, byte[] Bytes)> StorePictures()
    {
        var id = haircut.Id;
        var finished = Finished(Brunette);
        yield return ($"{id}-thumbnail.jpg", Render(finished, new Vector3(30f, 4f, 50f), new Vector3(0f, -2f, 0f), 256, 256, fov: 26f));
        yield return ($"{id}-catalog.jpg", Render(finished, new Vector3(34f, 6f, 52f), new Vector3(0f, -4f, 0f), 640, 400));
        // The variants are numbered from 0, and their count must match COLOUR_VARIANTS.
        yield return ($"{id}-variant-0.jpg", Render(Finished(Honey), new Vector3(30f, 4f, 50f), new Vector3(0f, -2f, 0f), 400, 400));
        yield return ($"{id}-variant-1.jpg", Render(Finished(Copper), new Vector3(30f, 4f, 50f), new Vector3(0f, -2f, 0f), 400, 400));
    }

    /// <summary>The drawn line of the cutting-line indicator: a dashed orange line on transparent ground.</summary>
    private static byte[] CuttingLineSprite()
    {
        const int width = 256;
        const int height = 16;
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // Falls from the middle row to the edges. Row 0 gives 0.0625, which the factor 1.6
            // below lifts to 0.1, an alpha of 25; rows 5 to 10 pass 1 and are clamped to full
            // strength.
            var edge = 1f - (MathF.Abs(y - ((height - 1) / 2f)) / (height / 2f));
            for (var x = 0; x < width; x++)
            {
                // Dashes and gaps are 16 pixels each, so the pattern repeats 8 times in 256 pixels
                // and joins up when tiled. Gaps keep 35% of the alpha, 89 at most, so the line
                // stays faintly visible between dashes.
                var dash = (x / 16) % 2 == 0 ? 1f : 0.35f;
                var index = ((y * width) + x) * 4;
                pixels[index] = 255;
                pixels[index + 1] = 140;
                pixels[index + 2] = 26;
                pixels[index + 3] = (byte)(255 * Math.Clamp(edge * 1.6f, 0f, 1f) * dash);
            }
        }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
