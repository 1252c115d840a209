using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Coiffara.Server.Tests.Support;

/// <summary>
/// A private PostgreSQL cluster for one test: made with initdb in a temporary folder, listening on 127.0.0.1
/// on a free port with trust authentication, and stopped and removed at the end. Run as root, the cluster
/// belongs to the "postgres" account (PostgreSQL refuses to run as root).
/// </summary>
internal sealed class PostgresCluster : IDisposable
{
    private readonly string folder;
    private readonly string? runAs;

    private PostgresCluster(string folder, string? runAs, int port)
    {
        this.folder = folder;
        this.runAs = runAs;
        Port = port;
    }

    public int Port { get; }

    /// <summary>The folder of initdb and pg_ctl, or null when PostgreSQL is not installed.</summary>
    public static string? BinFolder { get; } = FindBinFolder();

    public const string NotInstalled = "PostgreSQL is not installed here (no initdb on PATH or under /usr/lib/postgresql); .ci/run installs it";

    private static string? FindBinFolder()
    {
        if (OperatingSystem.IsWindows()) return null;
        var onPath = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').FirstOrDefault(d => File.Exists(Path.Combine(d, "initdb")));
        if (onPath is not null) return onPath;
        const string debian = "/usr/lib/postgresql";
        if (!Directory.Exists(debian)) return null;
        return Directory.GetDirectories(debian).Select(v => Path.Combine(v, "bin")).Where(b => File.Exists(Path.Combine(b, "initdb")))
            .OrderDescending(StringComparer.Ordinal).FirstOrDefault();
    }

    public static async Task<PostgresCluster> StartAsync()
    {
        var bin = BinFolder ?? throw new InvalidOperationException(NotInstalled);
        var folder = Path.Combine(Path.GetTempPath(), "coiffara-pg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var runAs = Environment.UserName == "root" ? "postgres" : null;
        if (runAs is not null) await RunAsync("chown", [runAs, folder], null);
        var port = FreePort();
        var cluster = new PostgresCluster(folder, runAs, port);
        try
        {
            var data = Path.Combine(folder, "data");
            await RunAsync(Path.Combine(bin, "initdb"), ["-D", data, "-U", "postgres", "-A", "trust", "--no-sync", "-E", "UTF8"], runAs);
            await RunAsync(Path.Combine(bin, "pg_ctl"), ["-D", data, "-l", Path.Combine(folder, "log"), "-w", "-t", "60", "-o",
                $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200", "start"], runAs);
        }
        catch
        {
            cluster.Dispose();
            throw;
        }
        return cluster;
    }

    /// <summary>A new empty database of the cluster, as a connection string.</summary>
    public string CreateDatabase(string name)
    {
        var admin = $"Host=127.0.0.1;Port={Port};Username=postgres;Database=postgres;Pooling=false";
        using (var connection = new NpgsqlConnection(admin))
        {
            connection.Open();
            // The name is the test's own constant: nothing from outside reaches the statement.
            using var create = new NpgsqlCommand("CREATE DATABASE " + name, connection);
            create.ExecuteNonQuery();
        }
        return $"Host=127.0.0.1;Port={Port};Username=postgres;Database={name}";
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static async Task RunAsync(string program, IEnumerable<string> args, string? runAs)
    {
        var info = new ProcessStartInfo(runAs is null ? program : "runuser")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        if (runAs is not null)
        {
            foreach (var a in new[] { "-u", runAs, "--", program }) info.ArgumentList.Add(a);
        }
        foreach (var arg in args) info.ArgumentList.Add(arg);
        using var process = Process.Start(info) ?? throw new InvalidOperationException(program + " did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(timeout.Token);
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(program)} failed ({process.ExitCode}): {await output}{await errors}");
    }

    public void Dispose()
    {
        try
        {
            if (BinFolder is not null && Directory.Exists(Path.Combine(folder, "data")))
                RunAsync(Path.Combine(BinFolder, "pg_ctl"), ["-D", Path.Combine(folder, "data"), "-m", "immediate", "-w", "stop"], runAs).GetAwaiter().GetResult();
        }
        catch (InvalidOperationException)
        {
            // Not started: nothing to stop.
        }
        NpgsqlConnection.ClearAllPools();
        TempDir.Delete(folder);
    }
}

/// <summary>A test that needs PostgreSQL installed; skipped with the reason where it is not.</summary>
internal sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresCluster.BinFolder is null) Skip = PostgresCluster.NotInstalled;
    }
}
