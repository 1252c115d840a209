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
        catch (Exception e) when (e is Hosting.SettingsException or InvalidOperationException or ArgumentException)
        {
            // A setting that cannot work: one line for the operator, no stack trace.
            await Console.Error.WriteLineAsync("error: " + OneLine(e.Message));
            return 2;
        }
        catch (Exception e) when (e is System.Data.Common.DbException or System.Net.Sockets.SocketException or TimeoutException)
        {
            await Console.Error.WriteLineAsync("error: the database cannot be reached: " + OneLine(e.Message));
            return 2;
        }
        catch (Exception e) when (e is InvalidDataException or FileNotFoundException or DirectoryNotFoundException or IOException
            or UnauthorizedAccessException)
        {
            await Console.Error.WriteLineAsync("error: " + OneLine(e.Message));
            return 1;
        }
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ");
}
