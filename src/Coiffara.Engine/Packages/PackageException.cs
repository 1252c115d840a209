namespace Coiffara.Engine.Packages;

/// <summary>A content package that cannot be opened or one of its entries that cannot be read.</summary>
public sealed class PackageException : Exception
{
    /// <summary>Creates the error for <paramref name="entryName"/> (null when the archive as a whole is at fault).</summary>
    public PackageException(string? entryName, string problem, Exception? inner = null)
        : base(entryName is null ? problem : $"entry '{Printable(entryName)}': {problem}", inner)
    {
        EntryName = entryName;
        Problem = problem;
    }

    /// <summary>The entry at fault, or null when the problem is the archive itself.</summary>
    public string? EntryName { get; }

    /// <summary>The problem without the entry name.</summary>
    public string Problem { get; }

    /// <summary>Entry names come from outside: control characters are shown escaped so that a message cannot forge log lines.</summary>
    internal static string Printable(string name)
    {
        var builder = new System.Text.StringBuilder(name.Length);
        foreach (var c in name)
        {
            if (char.IsControl(c))
                builder.Append($"\\u{(int)c:X4}");
            else
                builder.Append(c);
        }
        return builder.ToString();
    }
}
