using BenchmarkDotNet.Attributes;
using Coiffara.Engine.Jobs;

namespace Coiffara.Benchmarks.Jobs;

/// <summary>
/// The job runner's per-frame work while downloads are running (a catalogue page starts one per thumbnail):
/// progress is checked for every running job, which must cost little and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class JobRunnerBenchmarks
{
    private readonly TaskCompletionSource<int> _never = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private JobRunner _runner = null!;
    private JobContext[] _contexts = null!;
    private float _progress;

    /// <summary>Jobs in flight.</summary>
    [Params(200)]
    public int JobCount { get; set; }

    /// <summary>Starts the jobs, each waiting until the end.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _runner = new JobRunner();
        _contexts = new JobContext[JobCount];
        var started = new CountdownEvent(JobCount);
        for (var i = 0; i < JobCount; i++)
        {
            var index = i;
            _runner.Start("download " + i, async context =>
            {
                _contexts[index] = context;
                started.Signal();
                return await _never.Task.WaitAsync(context.Cancellation).ConfigureAwait(false);
            }).OnProgress(value => _progress = value);
        }
        started.Wait();
    }

    /// <summary>Stops the jobs.</summary>
    [GlobalCleanup]
    public void Cleanup() => _runner.Shutdown(TimeSpan.FromSeconds(2));

    /// <summary>One frame in which every job reported progress.</summary>
    [Benchmark]
    public float FrameWithProgress()
    {
        for (var i = 0; i < _contexts.Length; i++)
            _contexts[i].Report(0.5f);
        _runner.BeforeFrame();
        return _progress;
    }

    /// <summary>One frame in which nothing changed.</summary>
    [Benchmark]
    public void QuietFrame() => _runner.BeforeFrame();
}
