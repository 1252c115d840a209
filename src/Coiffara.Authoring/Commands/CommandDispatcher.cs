/*
 * Maps the first command-line argument to a command by exact, case-sensitive name and hands it the
 * remaining arguments. The command's own exit code is passed back unchanged, while a missing or
 * unknown name gives USAGE_ERROR.
 */
namespace Coiffara.Authoring.Commands;

/// <summary>Chooses the command named by the first argument and runs it with the rest.</summary>
internal sealed class CommandDispatcher(IEnumerable<IAuthoringCommand> commands)
{
    public const int USAGE_ERROR = 2;

    /// <summary>
    /// Two commands with the same Name make ToDictionary throw, so a clash shows as soon as the
    /// dispatcher is constructed.
    /// </summary>
    private readonly Dictionary<string, IAuthoringCommand> commands =
        commands.ToDictionary(c => c.Name, StringComparer.Ordinal);

    /// <summary>Every command of the tool; a new command is added to this list.</summary>
    public static CommandDispatcher Default { get; } = new(
    [
        new InspectCommand(),
        new BuildCommand(),
        new BackboneCommand(),
        new BenchHairCommand(),
        new ValidateCommand(),
        new HeadSheetCommand(),
        new PicturesCommand(),
    ]);

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count == 0 || args[0] is "-h" or "--help" or "help")
        {
            // Help that was asked for is a normal result: it goes to output and returns 0. With no
            // arguments the same text goes to error and returns 2.
            PrintUsage(args.Count == 0 ? error : output);
            return args.Count == 0 ? USAGE_ERROR : 0;
        }
        if (!commands.TryGetValue(args[0], out var command))
        {
            error.WriteLine($"unknown command '{args[0]}'");
            PrintUsage(error);
            return USAGE_ERROR;
        }
        return command.Run([.. args.Skip(1)], output, error);
    }

    private void PrintUsage(TextWriter writer)
    {
        writer.WriteLine("usage: coiffara-authoring <command> ...");
        foreach (var command in commands.Values.OrderBy(c => c.Name, StringComparer.Ordinal))
            writer.WriteLine($"  {command.Name} {command.Usage}");
    }
}
