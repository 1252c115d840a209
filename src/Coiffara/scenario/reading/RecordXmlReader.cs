using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace Coiffara.Scenario;

/// <summary>
/// Maps an XML document onto plain records: fields marked as attributes, child elements, text or lists (a
/// wrapper element with one item element per entry). Names are case-sensitive and in no namespace; anything the
/// records do not name is ignored; an absent field keeps the default its record gives it.
/// </summary>
/// <remarks>
/// Scenario and texts files come inside downloaded packages, so they are treated as hostile: DTDs are refused
/// (no entity expansion, no external entities), nothing is resolved, and the document size is bounded. Every
/// fault is a <see cref="RecordReadException"/> naming the file, the line and the node.
/// </remarks>
public static class RecordXmlReader
{
    /// <summary>Largest document read, in characters: far above any authored scenario, far below a memory threat.</summary>
    public const long MAX_DOCUMENT_CHARACTERS = 64L * 1024 * 1024;

    /// <summary>Reads the record of type <typeparamref name="T"/> from the XML text.</summary>
    public static T ReadText<T>(string xml, string fileName, string rootName) where T : new()
    {
        using var reader = new StringReader(xml);
        return Read<T>(XmlReader.Create(reader, SafeSettings()), fileName, rootName, () => DoctypePlace(xml));
    }

    /// <summary>Reads the record from a stream of bytes; the encoding comes from the XML declaration or byte-order mark.</summary>
    public static T ReadStream<T>(Stream stream, string fileName, string rootName) where T : new()
    {
        // Kept in memory so a refused DTD can be placed in the text afterwards; read no further than the bound.
        var bytes = ReadBounded(stream, fileName);
        using var input = new MemoryStream(bytes, writable: false);
        return Read<T>(XmlReader.Create(input, SafeSettings()), fileName, rootName,
            () => DoctypePlace(System.Text.Encoding.Latin1.GetString(bytes)));
    }

    /// <summary>Reads the record from a file on disk.</summary>
    public static T ReadFile<T>(string path, string rootName) where T : new()
    {
        using var stream = File.OpenRead(path);
        return ReadStream<T>(stream, Path.GetFileName(path), rootName);
    }

    /// <summary>Largest file read, in bytes: the character bound at four bytes a character.</summary>
    public const long MAX_DOCUMENT_BYTES = MAX_DOCUMENT_CHARACTERS * 4;

    private static byte[] ReadBounded(Stream stream, string fileName)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > MAX_DOCUMENT_BYTES)
                throw new RecordReadException(fileName, 0, 0, "", $"the file is larger than {MAX_DOCUMENT_BYTES} bytes");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    internal static XmlReaderSettings SafeSettings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        MaxCharactersInDocument = MAX_DOCUMENT_CHARACTERS,
        MaxCharactersFromEntities = 0,
        CloseInput = false,
    };

    private static T Read<T>(XmlReader xmlReader, string fileName, string rootName, Func<(int Line, int Position)> doctypePlace)
        where T : new()
    {
        XDocument document;
        using (xmlReader)
        {
            try
            {
                // Whitespace is kept: a text's content must reach the caller unchanged.
                document = XDocument.Load(xmlReader, LoadOptions.SetLineInfo | LoadOptions.PreserveWhitespace);
            }
            catch (XmlException e)
            {
                // The refusal of a DTD carries no place of its own: find the declaration in the text.
                if (e.LineNumber == 0 && doctypePlace() is { Line: > 0 } place)
                    throw new RecordReadException(fileName, place.Line, place.Position, "<!DOCTYPE>", "document type definitions are refused", e);
                throw new RecordReadException(fileName, e.LineNumber, e.LinePosition, "", NotWellFormed(e), e);
            }
        }

        var root = document.Root ?? throw new RecordReadException(fileName, 0, 0, "", "the file holds no XML element");
        if (root.Name.LocalName != rootName || root.Name.NamespaceName.Length != 0)
        {
            throw new RecordReadException(fileName, LineOf(root), PositionOf(root), $"element '{root.Name}'",
                $"the root element must be '{rootName}'");
        }

        var record = new T();
        new RecordFiller(fileName).Fill(record, root);
        return record;
    }

    private static (int Line, int Position) DoctypePlace(string text)
    {
        var at = text.IndexOf("<!DOCTYPE", StringComparison.Ordinal);
        if (at < 0)
            return (0, 0);
        var line = 1;
        var lineStart = 0;
        for (var i = 0; i < at; i++)
        {
            if (text[i] == '\n')
            {
                line++;
                lineStart = i + 1;
            }
        }
        return (line, at - lineStart + 1);
    }

    private static string NotWellFormed(XmlException e)
    {
        // XmlException puts the place at the end of its own message; ours already says it.
        var reason = e.Message;
        var cut = reason.IndexOf(" Line ", StringComparison.Ordinal);
        if (cut > 0)
            reason = reason[..cut];
        return "not well-formed XML: " + reason;
    }

    internal static int LineOf(XObject node) => node is IXmlLineInfo info && info.HasLineInfo() ? info.LineNumber : 0;

    internal static int PositionOf(XObject node) => node is IXmlLineInfo info && info.HasLineInfo() ? info.LinePosition : 0;

    internal static bool TryParseFloat(string text, out float value)
    {
        // Invariant notation only; non-finite values would poison every position they reach.
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    internal static bool TryParseBool(string text, out bool value)
    {
        switch (text.Trim())
        {
            case "true":
            case "1":
                value = true;
                return true;
            case "false":
            case "0":
                value = false;
                return true;
            default:
                value = false;
                return false;
        }
    }
}
