namespace Coiffara.Engine.UI;

/// <summary>Finds the application's assets folder (string tables, pictures, fonts).</summary>
public static class AssetFolder
{
    /// <summary>An environment variable that names the folder explicitly (installed copies, support staff).</summary>
    public const string EnvironmentVariable = "COIFFARA_ASSETS";

    /// <summary>
    /// The folder named by <see cref="EnvironmentVariable"/>, else the first "assets" folder holding string tables found
    /// walking up from the program's folder (a build output inside the repository finds the repository's), else null.
    /// </summary>
    public static string? Find()
    {
        string? configured = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(configured) && Directory.Exists(configured))
            return Path.GetFullPath(configured);
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            string candidate = Path.Combine(directory.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "Localization", "locales.json")))
                return candidate;
        }
        return null;
    }
}
