using Coiffara.Engine.Packages;

namespace Coiffara.Scenario;

/// <summary>A package file opened straight from disk, without the server: for authors, support and tests.</summary>
public sealed class PackageFileSource(string path) : IHaircutPackageSource
{
    public const string FILE_EXTENSION = ".cfra";

    public string Path { get; } = path;

    /// <summary>The haircut id a package file stands for: its name without ".cfra".</summary>
    public static string HaircutIdOf(string path) => System.IO.Path.GetFileNameWithoutExtension(path);

    public void LoadPackage(string haircutId, int version, ILoadProgress progress, CancellationToken cancel, Action<ContentPackage?, string> done)
    {
        ArgumentNullException.ThrowIfNull(progress);
        ArgumentNullException.ThrowIfNull(done);
        if (cancel.IsCancellationRequested)
            return;
        ContentPackage package;
        try
        {
            package = ContentPackage.OpenFile(Path, name: haircutId);
        }
        catch (Exception e) when (e is PackageException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            ScenarioLog.LogError(haircutId, $"The package file '{Path}' cannot be opened: {e.Message}");
            progress.SetProgress(this, 0f);
            done(null, SBSViewer.LOADING_ERROR_KEY);
            return;
        }
        progress.SetProgress(this, 1f);
        done(package, "");
    }
}
