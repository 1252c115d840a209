using System.Diagnostics;
using System.Globalization;
using Coiffara.App;
using Coiffara.App.Host;
using Coiffara.App.Login;
using Coiffara.Engine.Storage;

namespace Coiffara.Desktop.Tests.App;

/// <summary>A device killed while it saves never loses its user data file nor a session a save had acknowledged.</summary>
public sealed class SaveCrashTests : IDisposable
{
    private const int Kills = 12;
    private readonly string _dataDir = Directory.CreateTempSubdirectory("coiffara-crash").FullName;

    [Fact]
    public void Killing_the_process_at_random_moments_during_saves_leaves_every_record_decodable()
    {
        var random = new Random(20261226);
        int acknowledged = 0;
        var records = new DataRecordFiles(DataDirectory.Open(_dataDir));
        for (int run = 0; run < Kills; run++)
        {
            int lastSaved = RunAndKill(TimeSpan.FromMilliseconds(random.Next(5, 120)));
            acknowledged = Math.Max(acknowledged, lastSaved);
            var read = records.Load<UserData>(Conf.USERDATA_DAT_NAME);
            Assert.True(read.Status == RecordReadStatus.Loaded, $"run {run}: {read.Status} {read.Error}");
            Assert.True(read.Value!.metrics[0].sessions.Count >= acknowledged,
                $"run {run}: {read.Value.metrics[0].sessions.Count} sessions stored, {acknowledged} acknowledged");
        }
        Assert.True(acknowledged > Kills, "the child saved too rarely for the kills to land during saves");
        Assert.Empty(Directory.GetFiles(_dataDir, "*.corrupt"));
    }

    /// <summary>Starts the child, lets it save for a while after its first save, kills it; returns the last count it acknowledged.</summary>
    private int RunAndKill(TimeSpan after)
    {
        string child = Path.Combine(AppContext.BaseDirectory, "Coiffara.SaveCrashChild.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(_dataDir);
        using var process = Process.Start(start)!;
        int last = 0;
        var firstSave = new ManualResetEventSlim();
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is { } text && text.StartsWith("saved ", StringComparison.Ordinal))
            {
                Volatile.Write(ref last, int.Parse(text.AsSpan(6), CultureInfo.InvariantCulture));
                firstSave.Set();
            }
        };
        process.BeginOutputReadLine();
        if (!firstSave.Wait(TimeSpan.FromSeconds(30)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the child never saved: " + process.StandardError.ReadToEnd());
        }
        Thread.Sleep(after);
        // What the child printed before the kill is what it acknowledged; a line printed after the kill began
        // belongs to a save that had already returned, so it counts too.
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return Volatile.Read(ref last);
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}
