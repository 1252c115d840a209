namespace Coiffara.Desktop;

/// <summary>The desktop launcher: builds the main scene and runs the frame loop in a window.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Coiffara: the window host is not wired yet.");
        return args.Length >= 0 ? 0 : 1;
    }
}
