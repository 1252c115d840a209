using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Primitives;

namespace Coiffara.Server.Hosting;

/// <summary>
/// The content files, refusing any path that passes through a symbolic link: a link under "content/" could
/// point anywhere on the machine (and one to a file that changes while it is served is cut short).
/// </summary>
internal sealed class NoLinksFileProvider(string root) : IFileProvider, IDisposable
{
    private readonly PhysicalFileProvider files = new(root);
    private readonly string root = Path.GetFullPath(root);

    public IFileInfo GetFileInfo(string subpath)
    {
        var file = files.GetFileInfo(subpath);
        if (!file.Exists || file.PhysicalPath is null) return file;
        return PassesThroughLink(file.PhysicalPath) ? new NotFoundFileInfo(subpath) : file;
    }

    public IDirectoryContents GetDirectoryContents(string subpath) => NotFoundDirectoryContents.Singleton;

    public IChangeToken Watch(string filter) => NullChangeToken.Singleton;

    /// <summary>Whether the file or a folder between it and the root is a link.</summary>
    private bool PassesThroughLink(string path)
    {
        for (var current = Path.GetFullPath(path); current.Length > root.Length; current = Path.GetDirectoryName(current) ?? root)
        {
            if (new FileInfo(current).LinkTarget is not null) return true;
        }
        return false;
    }

    public void Dispose() => files.Dispose();
}
