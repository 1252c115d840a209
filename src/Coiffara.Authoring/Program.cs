using Coiffara.Authoring.Commands;

namespace Coiffara.Authoring;

/// <summary>Command-line tools for haircut content: one command per file under Commands.</summary>
public static class Program
{
    public static int Main(string[] args) => CommandDispatcher.Default.Run(args, Console.Out, Console.Error);
}
