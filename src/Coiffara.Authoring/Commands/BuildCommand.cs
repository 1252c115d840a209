using Coiffara.Authoring.Heads;
using Coiffara.Authoring.Models;
using Coiffara.Engine.Assets;

namespace Coiffara.Authoring.Commands;

/// <summary>
/// Makes the application's generated assets and the sample packages from the repository's sources.
/// Nothing depends on the clock or on randomness without a fixed seed: two runs write the same bytes.
/// </summary>
internal sealed class BuildCommand : IAuthoringCommand
{
    public string Name => "build";

    public string Usage => "[--assets DIR] [--out DIR] [--seed-dir DIR] (defaults: assets/ and content/out/ of the repository; "
        + "--seed-dir also copies the finished seed there, e.g. src/Coiffara.Server/Seed/sample for the server's built-in sample)";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? assets = null;
        string? outDir = null;
        string? seedDir = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--assets" when i + 1 < args.Count:
                    assets = args[++i];
                    break;
                case "--out" when i + 1 < args.Count:
                    outDir = args[++i];
                    break;
                case "--seed-dir" when i + 1 < args.Count:
                    seedDir = args[++i];
                    break;
                default:
                    error.WriteLine($"unknown argument '{args[i]}'");
                    error.WriteLine($"usage: build {Usage}");
                    return CommandDispatcher.USAGE_ERROR;
            }
        }
        var root = RepositoryRoot.Find();
        assets ??= Path.Combine(root, "assets");
        outDir ??= Path.Combine(root, "content", "out");
        Directory.CreateDirectory(assets);

        var heads = HeadBuilder.BuildHeads();
        var headsPath = Path.Combine(assets, "Heads.glb");
        File.WriteAllBytes(headsPath, GltfTemplates.Write(heads));
        output.WriteLine($"wrote {headsPath}");
        ToolAssets.Write(assets, output);
        var result = SampleContent.Build(root, assets, outDir, heads, output, error);
        // A seed that failed its checks is not copied: the server would carry a broken sample.
        if (result == 0 && seedDir is not null) SeedCopy.Replace(outDir, seedDir, output);
        return result;
    }
}
