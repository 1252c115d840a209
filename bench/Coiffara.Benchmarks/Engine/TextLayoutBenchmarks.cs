using BenchmarkDotNet.Attributes;
using Coiffara.Engine.UI;

namespace Coiffara.Benchmarks.Engine;

/// <summary>
/// A timings panel laid out as a label does when its numbers change every frame: into the label's reused result, and
/// afresh for comparison. The reused layout must not allocate.
/// </summary>
[MemoryDiagnoser]
public class TextLayoutBenchmarks
{
    private const string Panel =
        " 16.67 ms frame\n  1.23 ms physics 1   7.38%\n  0.45 ms mesh 1   2.70%\n  0.00 ms physics 2   0.00%\n"
        + "  0.00 ms mesh 2   0.00%\n\n 16.70 ms average frame\n  1.20 ms average physics 1   7.19%\n"
        + "  0.44 ms average mesh 1   2.63%\n  0.00 ms average physics 2   0.00%\n  0.00 ms average mesh 2   0.00%\n";

    // A right-to-left paragraph with a number, wrapped and cut: shaping and reordering on every line.
    private const string Arabic = "\u0633\u0644\u0627\u0645 \u0628\u064A\u062A \u062E\u0637\u0648\u0629 10 \u0633\u0644\u0627\u0645 \u0628\u064A\u062A \u062E\u0637\u0648\u0629 20";

    private readonly TextSettings _settings = new() { FontSize = 15, Wrap = true };
    private readonly TextLayoutResult _reused = new();

    /// <summary>Which text is laid out.</summary>
    [Params("panel", "arabic")]
    public string Text { get; set; } = "panel";

    private string Source => Text == "panel" ? Panel : Arabic;

    // The hair lab's panel box; a narrow one for the Arabic, so it wraps and is cut.
    private float Width => Text == "panel" ? 520 : 120;

    private float Height => Text == "panel" ? 260 : 60;

    /// <summary>Grows the reused result's buffers once.</summary>
    [GlobalSetup]
    public void Setup() => TextLayout.LayoutInto(_reused, Source, _settings, Width, Height, HeadlessFontMetrics.Instance);

    /// <summary>Into the reused result, as a label whose text changed.</summary>
    [Benchmark(Baseline = true)]
    public int LayoutIntoReusedResult()
    {
        TextLayout.LayoutInto(_reused, Source, _settings, Width, Height, HeadlessFontMetrics.Instance);
        return _reused.Runs.Count;
    }

    /// <summary>A fresh result each time, with its lines made into strings (what every re-layout cost before).</summary>
    [Benchmark]
    public int LayoutAfreshWithLines() => TextLayout.Layout(Source, _settings, Width, Height, HeadlessFontMetrics.Instance).Lines.Count;
}
