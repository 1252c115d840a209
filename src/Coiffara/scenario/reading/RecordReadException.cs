namespace Coiffara.Scenario;

/// <summary>
/// A scenario or texts file that cannot be read. The message names the file, the line and position, and the
/// element or attribute at fault, so an author can go straight to it.
/// </summary>
public sealed class RecordReadException : Exception
{
    public RecordReadException(string fileName, int line, int position, string node, string reason, Exception? inner = null)
        : base(Format(fileName, line, position, node, reason), inner)
    {
        FileName = fileName;
        Line = line;
        Position = position;
        Node = node;
        Reason = reason;
    }

    /// <summary>Name of the file as given by the caller (an entry name of the package, or a path).</summary>
    public string FileName { get; }

    /// <summary>1-based line of the fault; 0 when the fault has no place in the text (empty file).</summary>
    public int Line { get; }

    public int Position { get; }

    /// <summary>The element or attribute at fault, for example "attribute 'wait' of element 'animation'".</summary>
    public string Node { get; }

    public string Reason { get; }

    private static string Format(string fileName, int line, int position, string node, string reason)
    {
        var where = line > 0 ? $"{fileName}, line {line}, position {position}" : fileName;
        return string.IsNullOrEmpty(node) ? $"{where}: {reason}" : $"{where}: {node}: {reason}";
    }
}
