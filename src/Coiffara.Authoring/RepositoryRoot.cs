namespace Coiffara.Authoring;

/// <summary>The repository the tool runs in: the first folder upwards holding "Coiffara.sln".</summary>
internal static class RepositoryRoot
{
    public static string Find()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
            {
                if (File.Exists(Path.Combine(folder.FullName, "Coiffara.sln")))
                    return folder.FullName;
            }
        }
        return Environment.CurrentDirectory;
    }
}
