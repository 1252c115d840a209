using BenchmarkDotNet.Attributes;
using Coiffara.App;
using Coiffara.App.Host;
using Coiffara.App.Login;
using Coiffara.App.Stats;
using Coiffara.Engine.Storage;
using Coiffara.Scenario;

namespace Coiffara.Benchmarks.App;

/// <summary>
/// Saving "userdata.dat" on the main thread, as the controller does after every favourite change, online login and
/// acknowledged post: the records copied out of the metrics, encoded, written atomically and flushed to disk.
/// </summary>
[MemoryDiagnoser]
public class UserDataSaveBenchmarks
{
    private string _dataDir = "";
    private MainApp _main = null!;

    /// <summary>Recorded sessions, spread over 20 haircuts, each with 4 steps of 2 cuts.</summary>
    [Params(1000)]
    public int Sessions { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Directory.CreateTempSubdirectory("coiffara-bench-userdata").FullName;
        _main = new MainApp(new AppServices
        {
            Settings = new AppSettings(),
            Records = new DataRecordFiles(DataDirectory.Open(_dataDir)),
        });
        _main.LoginSystem.LoggedUser = new User { id = 12, email = "bench@example.org", firstName = "Bench", lastName = "Mark" };
        var start = new DateTime(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc);
        var records = Enumerable.Range(0, 20).Select(i => new StoredMetric { haircutId = "haircut-" + i, viewCount = 50 }).ToList();
        for (int s = 0; s < Sessions; s++)
        {
            string id = Guid.NewGuid().ToString();
            var session = new StoredSession
            {
                id = id, userId = 12, haircutId = records[s % 20].haircutId, mode = SBSViewer.Modes.Manip, startDate = start,
                endDate = start.AddMinutes(9), completed = true, expectedCutCount = 8,
            };
            for (int step = 0; step < 4; step++)
                session.steps.Add(new StoredStep { haircutSessionId = id, stepIndex = step, startDate = start, endDate = start.AddMinutes(2), scores = [[0.9f, 0.8f, 0.7f], [0.6f, 0.5f, 0.4f]] });
            records[s % 20].sessions.Add(session);
        }
        _main.MetricsStore.SetMetricsData(records);
        _main.MyFavorites = ["haircut-1", "haircut-3"];
    }

    [Benchmark]
    public void SaveLocalUserData() => _main.SaveLocalUserData();

    [GlobalCleanup]
    public void Cleanup()
    {
        _main.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }
}
