using System.Globalization;
using System.Text;

namespace Coiffara.Engine.UI.Scripting;

/// <summary>The actions of the scripted user.</summary>
public enum ScriptAction
{
    /// <summary>click TARGET</summary>
    Click,
    /// <summary>type TEXT</summary>
    Type,
    /// <summary>press KEY</summary>
    Press,
    /// <summary>drag [shift|alt|right] FROM TO</summary>
    Drag,
    /// <summary>scroll TARGET NOTCHES</summary>
    Scroll,
    /// <summary>waitfor TARGET [SECONDS]</summary>
    WaitFor,
    /// <summary>wait SECONDS</summary>
    Wait,
    /// <summary>expect TARGET ...</summary>
    Expect,
    /// <summary>screenshot FILE</summary>
    Screenshot,
}

/// <summary>One line of a script: the action and its words (quoted words unquoted).</summary>
public sealed record ScriptLine(int Number, string Source, ScriptAction Action, IReadOnlyList<string> Words);

/// <summary>
/// A scripted user's actions, one per line (see docs/scripted-user.md). Blank lines and lines starting with '#' are
/// ignored; words are separated by spaces; "double quotes" keep spaces in a word (\" and \\ inside them).
/// </summary>
public sealed class Script
{
    private Script(IReadOnlyList<ScriptLine> lines) => Lines = lines;

    /// <summary>The actions in order.</summary>
    public IReadOnlyList<ScriptLine> Lines { get; }

    /// <summary>Reads a script file.</summary>
    public static Script Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>Parses script text.</summary>
    /// <exception cref="FormatException">For an unknown action or missing words, naming the line.</exception>
    public static Script Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = new List<ScriptLine>();
        string[] rows = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (int i = 0; i < rows.Length; i++)
        {
            string source = rows[i].Trim();
            if (source.Length == 0 || source.StartsWith('#'))
                continue;
            int number = i + 1;
            var words = Split(source, number);
            string verb = words[0].ToLowerInvariant();
            var rest = words.Skip(1).ToList();
            var action = verb switch
            {
                "click" => ScriptAction.Click,
                "type" => ScriptAction.Type,
                "press" => ScriptAction.Press,
                "drag" => ScriptAction.Drag,
                "scroll" => ScriptAction.Scroll,
                "waitfor" => ScriptAction.WaitFor,
                "wait" => ScriptAction.Wait,
                "expect" => ScriptAction.Expect,
                "screenshot" => ScriptAction.Screenshot,
                _ => throw new FormatException($"line {number}: unknown action '{words[0]}' in: {source}"),
            };
            if (action == ScriptAction.Type && rest.Count > 1)
                rest = [string.Join(' ', rest)]; // "type hello world" types both words
            Validate(action, rest, number, source);
            lines.Add(new ScriptLine(number, source, action, rest));
        }
        return new Script(lines);
    }

    private static void Validate(ScriptAction action, List<string> words, int number, string source)
    {
        int dragWords = words.Count > 0 && IsDragModifier(words[0]) ? 3 : 2;
        (int min, int max) = action switch
        {
            ScriptAction.Click or ScriptAction.Type or ScriptAction.Press or ScriptAction.Screenshot => (1, 1),
            ScriptAction.Drag => (dragWords, dragWords + 1),
            ScriptAction.Scroll => (2, 2),
            ScriptAction.WaitFor => (1, 2),
            ScriptAction.Wait => (1, 1),
            _ => (2, 3),
        };
        if (words.Count < min || words.Count > max)
            throw new FormatException($"line {number}: '{source}' has {words.Count} word(s) after the action; see docs/scripted-user.md.");
        bool Number(string w) => float.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out _);
        if ((action == ScriptAction.Wait && !Number(words[0])) || (action == ScriptAction.Scroll && !Number(words[1]))
            || (action == ScriptAction.WaitFor && words.Count == 2 && !Number(words[1])))
            throw new FormatException($"line {number}: '{source}' needs a number.");
        if (action == ScriptAction.Press && !Input.KeyPress.TryParse(words[0], out _))
            throw new FormatException($"line {number}: unknown key '{words[0]}'.");
    }

    /// <summary>True for the words that choose the fingers of a drag.</summary>
    public static bool IsDragModifier(string word) => word.ToLowerInvariant() is "shift" or "alt" or "right" or "middle";

    private static List<string> Split(string line, int number)
    {
        var words = new List<string>();
        var current = new StringBuilder();
        bool quoted = false, hasWord = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                if (c == '\\' && i + 1 < line.Length && line[i + 1] is '"' or '\\')
                    current.Append(line[++i]);
                else if (c == '"')
                    quoted = false;
                else
                    current.Append(c);
            }
            else if (c == '"')
            {
                quoted = true;
                hasWord = true;
            }
            else if (c == ' ' || c == '\t')
            {
                if (hasWord)
                    words.Add(current.ToString());
                current.Clear();
                hasWord = false;
            }
            else
            {
                current.Append(c);
                hasWord = true;
            }
        }
        if (quoted)
            throw new FormatException($"line {number}: a quote is not closed in: {line}");
        if (hasWord)
            words.Add(current.ToString());
        return words;
    }
}
