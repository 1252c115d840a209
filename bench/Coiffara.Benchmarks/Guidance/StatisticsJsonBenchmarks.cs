using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Coiffara.App;
using Coiffara.App.Host;
using Coiffara.App.Stats;
using Coiffara.Engine.Storage;
using Coiffara.Geometry;
using Coiffara.Guidance;
using Coiffara.Objects;

namespace Coiffara.Benchmarks.Guidance;

/// <summary>
/// The statistics of 1,000 recorded sessions (20 haircuts, 4 steps of 2 cuts each) turned into text: the post's
/// "metrics" field as the application sends it, and the records' own JSON.
/// </summary>
[MemoryDiagnoser]
public class StatisticsJsonBenchmarks
{
    private string _dataDir = "";
    private MainApp _main = null!;
    private List<HaircutMetricData> _records = [];
    private IReadOnlyList<StoredMetric> _copied = [];

    [Params(1000)]
    public int Sessions { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Directory.CreateTempSubdirectory("coiffara-bench-stats").FullName;
        _main = new MainApp(new AppServices { Settings = new AppSettings(), Records = new DataRecordFiles(DataDirectory.Open(_dataDir)) });
        var metrics = _main.Metrics;
        var start = new DateTime(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc);
        var now = start;
        metrics.Clock = () => now;
        for (var s = 0; s < Sessions; s++)
        {
            metrics.HaircutLaunched(12, "haircut-" + (s % 20), ViewerMode.Manip, 8);
            for (var step = 0; step < 4; step++)
            {
                now = now.AddMinutes(2);
                metrics.StepEntered(step);
                metrics.RegisterScore(new DVector3(0.9f, 0.8f, 0.7f));
                metrics.RegisterScore(new DVector3(0.6f, 0.5f, 0.4f));
            }
            now = now.AddMinutes(1);
            metrics.HaircutExited(completed: true);
        }
        _records = metrics.GetMetricsData();
        _copied = _main.MetricsStore.GetMetricsData();
    }

    /// <summary>The statistics post's text: the records copied out of the metrics, then written.</summary>
    [Benchmark]
    public int StatisticsPostText() => StatsText.Build(_main.MetricsStore.GetMetricsData()).Length;

    /// <summary>The text alone, from records copied out once: what the writing costs without the copy.</summary>
    [Benchmark]
    public int StatisticsPostTextOfCopiedRecords() => StatsText.Build(_copied).Length;

    /// <summary>The records as JSON with their member names (vectors as their components).</summary>
    [Benchmark]
    public int RecordsJson() => JsonSerializer.Serialize(_records, RecordJson).Length;

    private static readonly JsonSerializerOptions RecordJson = new() { IncludeFields = true };

    [GlobalCleanup]
    public void Cleanup()
    {
        _main.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }
}
