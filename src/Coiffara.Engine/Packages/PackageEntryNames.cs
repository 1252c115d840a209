namespace Coiffara.Engine.Packages;

/// <summary>
/// The rule for entry names: a package is a flat list of plain file names. Anything that could name a place
/// outside the package (folders, "..", rooted or drive paths) or hide in a listing (control characters) is refused.
/// </summary>
public static class PackageEntryNames
{
    /// <summary>Returns null when <paramref name="name"/> is an acceptable entry name, otherwise why it is not.</summary>
    public static string? Problem(string name, int maxLength = 200)
    {
        if (string.IsNullOrEmpty(name))
            return "empty entry name";
        if (name.Length > maxLength)
            return $"entry name longer than {maxLength} characters";
        foreach (var c in name)
        {
            if (char.IsControl(c))
                return "entry name holds a control character";
            if (c is '/' or '\\')
                return "entry name holds a folder";
            if (c == ':')
                return "entry name holds a drive or stream separator";
        }
        if (name is "." or "..")
            return "entry name is a relative folder";
        if (name.Contains("..", StringComparison.Ordinal))
            return "entry name holds \"..\"";
        if (name.Trim() != name)
            return "entry name starts or ends with a space";
        return null;
    }

    /// <summary>Whether <paramref name="name"/> is an acceptable entry name.</summary>
    public static bool IsValid(string name) => Problem(name) is null;
}
