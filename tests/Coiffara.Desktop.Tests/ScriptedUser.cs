using System.Numerics;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.UI.Scripting;
using Coiffara.Hair;
using Coiffara.Objects;

namespace Coiffara.Desktop.Tests;

/// <summary>What the in-process scripted-user tests share: playing lines on a host, and reading the hair they moved.</summary>
internal static class ScriptedUser
{
    /// <summary>Plays script lines on <paramref name="host"/> to their end; the failure, if any.</summary>
    public static string? Play(AppHost host, string lines)
    {
        var runner = new ScriptRunner(Script.Parse(lines), host);
        host.Script = runner;
        for (var frame = 0; frame < 20_000 && runner.Status == ScriptStatus.Running; frame++)
            host.RunFrame();
        host.Script = null;
        return runner.Status == ScriptStatus.Passed ? null : runner.Failure ?? runner.Status.ToString();
    }

    /// <summary>Every strand's particle at an index (-1: the last), in world space.</summary>
    public static Vector3[] Column(HairWeftControllerAPI hair, int index)
    {
        var positions = hair.GetPositions();
        var entry = index < 0 ? positions.GetLength(1) + index : index;
        return [.. Enumerable.Range(0, positions.GetLength(0)).Select(strand => positions[strand, entry].ToEngine())];
    }

    /// <summary>The repository's folder, found above the test's.</summary>
    public static string Repository()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Coiffara.sln")))
                return folder.FullName;
        }
        throw new InvalidOperationException("the repository was not found above " + AppContext.BaseDirectory);
    }
}
