/*
 * Turns a haircut description into separation lines followed by the backbone text, both printed to
 * the output writer. Arguments are read first, then the description is parsed, and only then is
 * anything printed, so a rejected call leaves the output empty. With --out the same backbone text,
 * without the separation lines, is also saved to a file. Messages go to the error writer.
 */
using System.Globalization;
using Coiffara.Scenario;

namespace Coiffara.Authoring.Commands;

/// <summary>Prints the separation list and the practice backbone for a description such as "1 top back 2 sides".</summary>
internal sealed class BackboneCommand : IAuthoringCommand
{
    public string Name => "backbone";

    public string Usage => "DESCRIPTION [--separator C] [--name sep] [--count N] [--begin N] [--padding 00] [--out DIR]";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? description = null;
        var separator = ' ';
        var name = "sep";
        var count = 1;
        var begin = 1;
        var padding = "00";
        string? outDir = null;
        for (var i = 0; i < args.Count; i++)
        {
            // An option's value is the next argument, whatever it looks like. An option that comes
            // last, or whose value fails its guard, falls through to the default case and is
            // reported there.
            var hasValue = i + 1 < args.Count;
            switch (args[i])
            {
                case "--separator" when hasValue && args[i + 1].Length == 1:
                    separator = args[++i][0];
                    break;
                case "--name" when hasValue:
                    name = args[++i];
                    break;
                // Digits only, so 0 passes and -1 doesn't. A failed parse sets count to 0, which
                // does no harm because the default case then ends the run.
                case "--count" when hasValue && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out count):
                    i++;
                    break;
                // Unlike --count, this takes a leading sign, so -3 is a valid start.
                case "--begin" when hasValue && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out begin):
                    i++;
                    break;
                case "--padding" when hasValue:
                    padding = args[++i];
                    break;
                case "--out" when hasValue:
                    outDir = args[++i];
                    break;
                default:
                    // Only one bare argument is taken, so a description with spaces must be
                    // quoted: unquoted, 1 top back keeps "1" and is refused at "top".
                    if (description is null && !args[i].StartsWith("--", StringComparison.Ordinal))
                    {
                        description = args[i];
                        break;
                    }
                    error.WriteLine($"unexpected argument '{args[i]}'");
                    error.WriteLine($"usage: backbone {Usage}");
                    return CommandDispatcher.USAGE_ERROR;
            }
        }
        if (description is null)
        {
            error.WriteLine($"usage: backbone {Usage}");
            return CommandDispatcher.USAGE_ERROR;
        }

        List<XmlAutoGenerate.MyStep> steps;
        try
        {
            steps = XmlAutoGenerate.ParseDescription(description, separator);
        }
        catch (FormatException e)
        {
            // A description that can't be parsed returns 1, apart from the usage error given for
            // bad arguments.
            error.WriteLine(e.Message);
            return 1;
        }
        foreach (var line in XmlAutoGenerate.SeparationLines(name, count, begin, padding))
            output.WriteLine(line);
        var text = XmlAutoGenerate.BackboneText(steps);
        output.Write(text);
        if (outDir is not null)
        {
            Directory.CreateDirectory(outDir);
            var path = Path.Combine(outDir, XmlAutoGenerate.BACKBONE_FILE_NAME);
            File.WriteAllText(path, text);
            // Reported on the error writer, so that redirected output holds just the generated
            // text.
            error.WriteLine("Written to " + path);
        }
        return 0;
    }
}
