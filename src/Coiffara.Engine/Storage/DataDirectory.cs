namespace Coiffara.Engine.Storage;

/// <summary>
/// The application's private data directory: preferences, records, credentials and caches live below it.
/// On Unix it is created readable by its owner only, since it holds the user's account data.
/// </summary>
public sealed class DataDirectory
{
    /// <summary>The folder name under the platform's per-user application data folder.</summary>
    public const string APPLICATION_FOLDER = "Coiffara";

    private DataDirectory(string path) => Path = path;

    /// <summary>The directory's full path.</summary>
    public string Path { get; }

    /// <summary>
    /// Opens the data directory: <paramref name="overridePath"/> (the launcher's <c>--data-dir</c>) when given,
    /// otherwise "Coiffara" under the per-user application data folder; the directory is created when missing.
    /// </summary>
    public static DataDirectory Open(string? overridePath = null)
    {
        var path = System.IO.Path.GetFullPath(string.IsNullOrWhiteSpace(overridePath) ? DefaultPath() : overridePath);
        CreatePrivate(path);
        return new DataDirectory(path);
    }

    /// <summary>
    /// The full path of <paramref name="name"/> directly in this directory. Refuses names that would leave it
    /// (separators, "..", rooted paths), so a name read from outside can never point elsewhere.
    /// </summary>
    public string FileOf(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name is "." or ".." || name.IndexOfAny(['/', '\\', '\0']) >= 0 || System.IO.Path.IsPathRooted(name))
            throw new ArgumentException("A data file name must be a plain name, not a path: \"" + name + "\".", nameof(name));
        return System.IO.Path.Combine(Path, name);
    }

    /// <summary>The full path of the subdirectory <paramref name="name"/>, created (private) when missing.</summary>
    public string FolderOf(string name)
    {
        var folder = FileOf(name);
        CreatePrivate(folder);
        return folder;
    }

    /// <inheritdoc />
    public override string ToString() => Path;

    /// <summary>"Coiffara" under the platform's per-user application data folder (~/.config on Linux).</summary>
    internal static string DefaultPath() =>
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), APPLICATION_FOLDER);

    private static void CreatePrivate(string path)
    {
        if (Directory.Exists(path))
            return;
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(path);
        else
            Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
