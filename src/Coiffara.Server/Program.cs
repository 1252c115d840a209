namespace Coiffara.Server;

/// <summary>The content server's command line: serve (the default) or one of the admin commands.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        try
        {
            return await Hosting.CommandLine.RunAsync(args, Console.Out, Console.Error);
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or FileNotFoundException or ArgumentException)
        {
            await Console.Error.WriteLineAsync("error: " + e.Message);
            return 1;
        }
    }
}
