namespace Coiffara.Server;

/// <summary>The content server's entry point.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Coiffara content server: not wired yet.");
        return args.Length >= 0 ? 0 : 1;
    }
}
