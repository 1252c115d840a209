namespace Coiffara.Server.Hosting;

/// <summary>
/// The data directory holds the keys, the accounts and the queued mails: it is made readable by its owner only,
/// and so is the database file (SQLite gives its journal files the database's own mode).
/// </summary>
internal static class DataDirectory
{
    private const UnixFileMode OwnerOnlyDirectory = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode GroupOrOther = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    /// <summary>Creates <paramref name="path"/> (and missing parents) as 0700; a directory that exists is left as it is.</summary>
    /// <remarks>An existing directory may be shared on purpose (a user's home, a mounted volume): only what this server makes is narrowed.</remarks>
    public static void Create(string path)
    {
        if (Directory.Exists(path)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, OwnerOnlyDirectory);
    }

    /// <summary>Creates the SQLite file as 0600 before SQLite opens it, and narrows one an older server made readable to others.</summary>
    public static void PrepareOwnerOnlyFile(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Create(folder);
        if (!File.Exists(path))
        {
            using var created = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.OpenOrCreate,
                Access = FileAccess.Write,
                UnixCreateMode = OwnerOnlyFile,
            });
            return;
        }
        foreach (var file in new[] { path, path + "-wal", path + "-shm" })
        {
            if (File.Exists(file) && (File.GetUnixFileMode(file) & GroupOrOther) != 0) File.SetUnixFileMode(file, OwnerOnlyFile);
        }
    }
}
