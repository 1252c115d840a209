using System.Globalization;
using System.Text;
using Coiffara.Engine;
using Coiffara.Geometry;

namespace Coiffara.Scenario;

/// <summary>
/// Editing-scene helper: writes the skeleton of a practice scenario (separation list, step launch lists and
/// the hair, transform, wait-for-cut and freeze records) from a short description such as "1 a b 2 c".
/// The output is pasted into a scenario file and edited by hand.
/// </summary>
public sealed class XmlAutoGenerate : Component
{
    public const string BACKBONE_FILE_NAME = "practiceBackbone.xml";

    public string separationName = "sep";
    public int nbSeparation = 1;
    public int beginNumber = 1;
    public string padding = "00";
    public string input = "";
    public char separator = ' ';
    public List<MyStep> steps = [];

    /// <summary>The application's data folder, where the backbone file goes.</summary>
    public string dataDirectory = Path.GetTempPath();

    private bool generated;

    public sealed class MyStep
    {
        public int id;
        public List<MySep> seps = [];

        public void Add(MySep sep) => seps.Add(sep);
    }

    public sealed class MySep
    {
        public string id = "";
    }

    protected override void OnEnable()
    {
        if (generated)
            return;
        generated = true;
        foreach (var line in SeparationLines(separationName, nbSeparation, beginNumber, padding))
            DDebug.Log(this, line);
        GeneratePracticeBackbone();
    }

    /// <summary>One empty "separation" element per separation: ids sep01, sep02… and levels 0/n, 1/n….</summary>
    public static IReadOnlyList<string> SeparationLines(string separationName, int nbSeparation, int beginNumber, string padding)
    {
        var lines = new List<string>(Math.Max(0, nbSeparation));
        for (var k = 0; k < nbSeparation; k++)
        {
            var number = (beginNumber + k).ToString(padding, CultureInfo.InvariantCulture);
            lines.Add($"<separation id=\"{separationName}{number}\" sepLevel=\"{k}/{nbSeparation}\" />");
        }
        return lines;
    }

    /// <summary>Reads <see cref="input"/> into <see cref="steps"/> and writes the backbone file.</summary>
    public void GeneratePracticeBackbone()
    {
        steps = ParseDescription(input, separator);
        var path = Path.Combine(dataDirectory, BACKBONE_FILE_NAME);
        File.WriteAllText(path, BackboneText(steps), new UTF8Encoding(false));
        DDebug.Log(this, "Written to " + path);
    }

    /// <summary>
    /// Splits the description at <paramref name="separator"/>: a whole decimal number starts a step, the
    /// tokens after it are its separations. Empty tokens (two separators in a row) are skipped.
    /// </summary>
    /// <exception cref="FormatException">The first token is not a number.</exception>
    public static List<MyStep> ParseDescription(string description, char separator)
    {
        var result = new List<MyStep>();
        foreach (var raw in (description ?? "").Split(separator))
        {
            var token = raw.Trim();
            if (token.Length == 0)
                continue;
            if (int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            {
                result.Add(new MyStep { id = number });
                continue;
            }
            if (result.Count == 0)
                throw new FormatException($"the description must start with a step number, not '{token}'");
            result[^1].Add(new MySep { id = token });
        }
        return result;
    }

    /// <summary>The backbone text, line by line as the authors' template lays it out.</summary>
    public static string BackboneText(IReadOnlyList<MyStep> steps)
    {
        var text = new StringBuilder();
        void Line(int tabs, string value) => text.Append('\t', tabs).Append(value).Append('\n');

        foreach (var step in steps)
        {
            Line(0, "");
            Line(4, $"<step id=\"step{step.id}\">");
            Line(5, "<animations>");
            Line(6, $"<animation id=\"s{step.id}_instructions_practice\" />");
            Line(6, $"<animation id=\"s{step.id}_lookAt\" />");
            Line(6, $"<animation id=\"s{step.id}_rig\" />");
            for (var s = 1; s <= step.seps.Count; s++)
            {
                Line(0, "");
                Line(0, $"<!--\t\t\t\t\t\t<animation id=\"s{step.id}_combInit{s}\" />-->");
                Line(6, $"<animation id=\"s{step.id}_hair{s}\" />");
                Line(6, $"<animation id=\"s{step.id}_waitForCut\" />");
                Line(6, $"<animation id=\"s{step.id}_freeze{s}\" />");
            }
            Line(5, "</animations>");
            Line(4, "</step>");
        }

        Line(0, "");
        Line(1, "<hairAnimations>");
        ForEachSeparation(steps, Line, (step, s, sep) =>
        {
            Line(2, $"<hairAnimation id=\"s{step.id}_hair{s}\">");
            Line(3, $"<target>{sep.id}</target>");
            Line(3, "<nbStrands>35</nbStrands>");
            Line(3, "<length>6</length>");
            Line(3, "<density>0</density>");
            Line(3, "<autoComb>true</autoComb>");
            Line(3, "<autoDistCombSep>2</autoDistCombSep>");
            Line(2, "</hairAnimation>");
        });
        Line(1, "</hairAnimations>");

        Line(0, "");
        Line(1, "<transformAnimations>");
        ForEachSeparation(steps, Line, (step, s, _) =>
        {
            Line(2, $"<transformAnimation id=\"s{step.id}_combInit{s}\">");
            Line(3, "<target>Manipulator</target>");
            Line(3, "<endPosition x=\"0\" y=\"2\" z=\"6\" />");
            Line(3, "<endRotation x=\"287\" y=\"5\" z=\"352\" />");
            Line(3, "<endScale x=\"1\" y=\"1\" z=\"1\" />");
            Line(2, "</transformAnimation>");
        });
        Line(1, "</transformAnimations>");

        Line(0, "");
        Line(1, "<waitForCutAnimations>");
        foreach (var step in steps)
            Line(2, $"<waitForCutAnimation id=\"s{step.id}_waitForCut\" />");
        Line(1, "</waitForCutAnimations>");

        Line(0, "");
        Line(1, "<freezeAnimations>");
        ForEachSeparation(steps, Line, (step, s, _) =>
        {
            Line(2, $"<freezeAnimation id=\"s{step.id}_freeze{s}\">");
            Line(3, $"<target>s{step.id}_hair{s}</target>");
            Line(2, "</freezeAnimation>");
        });
        Line(1, "</freezeAnimations>");
        Line(0, "");
        return text.ToString();
    }

    // Steps are separated by an empty line, except before the first.
    private static void ForEachSeparation(IReadOnlyList<MyStep> steps, Action<int, string> line, Action<MyStep, int, MySep> write)
    {
        for (var i = 0; i < steps.Count; i++)
        {
            if (i > 0)
                line(0, "");
            for (var s = 0; s < steps[i].seps.Count; s++)
                write(steps[i], s + 1, steps[i].seps[s]);
        }
    }
}
