using Coiffara.Engine;

namespace Coiffara.Authoring;

/// <summary>The sample haircut packages built from content/.</summary>
internal static class SampleContent
{
    public static int Build(string root, string assets, string outDir, SceneObject heads, TextWriter output, TextWriter error)
    {
        _ = (root, assets, outDir, heads, output, error);
        return 0;
    }
}
