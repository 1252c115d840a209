using System.Globalization;
using System.Text;
using Coiffara.Engine;
using Coiffara.Engine.UI;

namespace Coiffara.Geometry;

/// <summary>
/// Development aid: a text panel with this frame's time and the two weft controllers' physics and mesh
/// times, then the same as averages, each with its share of the frame in percent.
/// </summary>
public sealed class TextProfilerBehavior : Component
{
    private const string NUMBER_FORMAT = "{0,6:F2}";

    // NUMBER_FORMAT spelled out: right-aligned in six characters, two decimals. The float formats itself straight into
    // a span, which boxes nothing even in the first frames' unoptimised code (where the generic append boxes each number).
    private const int NUMBER_WIDTH = 6;
    private const string NUMBER_DECIMALS = "F2";

    // The panel is written into this buffer every frame and kept in _panel when it reads differently; it becomes a
    // string only when PanelText is read, so showing it in a label (which copies characters) allocates nothing.
    private readonly StringBuilder _text = new(1024);
    private char[] _panel = new char[1024];
    private int _panelLength;
    private string? _panelText = string.Empty;

    /// <summary>The panel's text element (set in the scene); none leaves the panel unshown.</summary>
    public Label? _textUI;

    /// <summary>First weft controller's timings (set in the scene).</summary>
    public IWeftTimings? _controllerAPI1;

    /// <summary>Second weft controller's timings (set in the scene).</summary>
    public IWeftTimings? _controllerAPI2;

    /// <summary>Frames in the average frame time.</summary>
    public int _nbFramesForAverageProfilingTime = 100;

    /// <summary>Slot of the next frame time in <see cref="_frameTimes"/>.</summary>
    public int _idFrame;

    /// <summary>The last frame times, milliseconds, as a ring buffer.</summary>
    public float[] _frameTimes = [];

    /// <summary>What separates a number from its name and its share: a tab, or a space for fonts without a tab glyph.</summary>
    public char ColumnSeparator { get; set; } = '\t';

    /// <summary>The panel text of the last frame; the same string while the panel reads the same.</summary>
    public string PanelText => _panelText ??= new string(_panel, 0, _panelLength);

    /// <summary>The panel text of the last frame, without making a string.</summary>
    public ReadOnlySpan<char> PanelChars => _panel.AsSpan(0, _panelLength);

    /// <summary>
    /// The panel for a frame time t and an average frame time avg (ms); a missing controller shows zeros.
    /// Shares of a zero frame time show as 0 rather than NaN.
    /// </summary>
    public static string FormatPanel(float t, float avg, IWeftTimings? controller1, IWeftTimings? controller2) =>
        AppendPanel(new StringBuilder(), t, avg, controller1, controller2).ToString();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _idFrame = 0;
        var length = Math.Max(1, _nbFramesForAverageProfilingTime);
        if (_frameTimes.Length != length)
        {
            _frameTimes = new float[length];
        }
        else
        {
            Array.Clear(_frameTimes);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var frameMilliseconds = Time.UnscaledDeltaTime * 1000f;
        _frameTimes[_idFrame] = frameMilliseconds;
        _idFrame = (_idFrame + 1) % _frameTimes.Length;

        var sum = 0f;
        foreach (var time in _frameTimes)
        {
            sum += time;
        }

        var average = sum / _frameTimes.Length;
        _text.Clear();
        AppendPanel(_text, frameMilliseconds, average, _controllerAPI1, _controllerAPI2);
        if (ColumnSeparator != '\t')
        {
            _text.Replace('\t', ColumnSeparator);
        }

        if (!_text.Equals(PanelChars))
        {
            if (_panel.Length < _text.Length)
            {
                _panel = new char[_text.Length * 2];
            }

            _text.CopyTo(0, _panel, _text.Length);
            _panelLength = _text.Length;
            _panelText = null;
        }

        _textUI?.SetText(PanelChars);
    }

    private static StringBuilder AppendPanel(StringBuilder text, float t, float avg, IWeftTimings? controller1, IWeftTimings? controller2)
    {
        float update1 = controller1?.UpdateTime ?? 0, mesh1 = controller1?.ComputeMeshTime ?? 0;
        float update2 = controller2?.UpdateTime ?? 0, mesh2 = controller2?.ComputeMeshTime ?? 0;

        Number(text, t).Append("\tms frame\n");
        Share(text, update1, "\tms physics 1\t", t);
        Share(text, mesh1, "\tms mesh 1\t", t);
        Share(text, update2, "\tms physics 2\t", t);
        Share(text, mesh2, "\tms mesh 2\t", t);
        text.Append('\n');
        Number(text, avg).Append("\tms average frame\n");
        Share(text, controller1?.AverageUpdateTime ?? 0f, "\tms average physics 1\t", avg);
        Share(text, controller1?.AverageComputeMeshTime ?? 0f, "\tms average mesh 1\t", avg);
        Share(text, controller2?.AverageUpdateTime ?? 0f, "\tms average physics 2\t", avg);
        Share(text, controller2?.AverageComputeMeshTime ?? 0f, "\tms average mesh 2\t", avg);
        return text;
    }

    private static void Share(StringBuilder text, float milliseconds, string label, float whole)
    {
        var percent = whole == 0f ? 0f : milliseconds / whole * 100f;
        Number(text, milliseconds).Append(label);
        Number(text, percent).Append("%\n");
    }

    private static StringBuilder Number(StringBuilder text, float value)
    {
        Span<char> digits = stackalloc char[64]; // float.MaxValue with two decimals is 42 characters
        value.TryFormat(digits, out var written, NUMBER_DECIMALS, CultureInfo.InvariantCulture);
        return text.Append(' ', Math.Max(0, NUMBER_WIDTH - written)).Append(digits[..written]);
    }
}
