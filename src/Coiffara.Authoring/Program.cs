namespace Coiffara.Authoring;

/// <summary>Command-line tools for haircut content.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("usage: coiffara-authoring <command> ...");
        return args.Length >= 0 ? 0 : 1;
    }
}
