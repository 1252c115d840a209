/*
 * Finds a sample haircut by its exact id, packages it from its folder under content/haircuts and
 * saves the head sheet from that result. A wrong argument count returns 2; an unknown id returns 1
 * and lists the valid ids.
 */
using Coiffara.Authoring.Haircuts;
using Coiffara.Authoring.Heads;

namespace Coiffara.Authoring.Commands;

/// <summary>Draws one sample haircut's head sheet (its printed cutting diagram) to a PNG file, for a quick look while authoring.</summary>
internal sealed class HeadSheetCommand : IAuthoringCommand
{
    public string Name => "headsheet";

    public string Usage => "HAIRCUT-ID OUT.png";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count != 2)
        {
            error.WriteLine($"usage: headsheet {Usage}");
            return CommandDispatcher.USAGE_ERROR;
        }
        var haircut = SampleHaircuts.All.FirstOrDefault(h => h.Id == args[0]);
        if (haircut is null)
        {
            error.WriteLine($"headsheet: no sample haircut '{args[0]}' (one of {string.Join(", ", SampleHaircuts.All.Select(h => h.Id))})");
            return 1;
        }
        var source = Path.Combine(RepositoryRoot.Find(), "content", "haircuts", haircut.Id);
        // Package gives three results together; the first two are dropped, and the sheet is the
        // one this method writes out.
        var (_, _, sheet) = SampleContent.Package(haircut, HeadBuilder.BuildHeads(), source);
        File.WriteAllBytes(args[1], sheet.Png());
        output.WriteLine($"wrote {args[1]}");
        return 0;
    }
}
