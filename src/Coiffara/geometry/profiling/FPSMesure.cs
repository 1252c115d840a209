using System.Globalization;
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.UI;

namespace Coiffara.Geometry;

/// <summary>
/// Development aid: a smoothed frame time and a label across the top of the screen reading
/// "16.7 ms (60 fps)".
/// </summary>
public sealed class FPSMesure : Component
{
    /// <summary>Share of each new frame in the smoothed value: an exponential average over about ten frames.</summary>
    private const float SMOOTHING = 0.1f;

    /// <summary>The label's text colour, (0, 0, 0.5, 1) as bytes (127.5 rounds to the even 128).</summary>
    public static readonly UiColor LABEL_COLOR = new(0, 0, 128, 255);

    /// <summary>Smoothed frame time in seconds.</summary>
    public float deltaTime;

    /// <summary>The label that shows the reading (set in the scene); none leaves the reading unshown.</summary>
    public Label? label;

    /// <summary>The reading: "{0:0.0} ms ({1:0.} fps)" of the smoothed frame time in ms and its frame rate.</summary>
    public string Text => FormatText(deltaTime);

    /// <summary>The reading for a frame time of <paramref name="seconds"/>.</summary>
    public static string FormatText(float seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", seconds * 1000f, 1f / seconds);

    /// <summary>Font size and label height for a screen of the given height: 2% of it, whole pixels.</summary>
    public static int LabelHeight(int screenHeight) => screenHeight * 2 / 100;

    /// <inheritdoc />
    protected override void Update()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * SMOOTHING;
        if (label is not null)
        {
            ShowIn(label);
        }
    }

    private void ShowIn(Label target)
    {
        var screen = target.Canvas?.ScreenSize ?? Vector2.Zero;
        var scale = target.Canvas?.ScaleFactor ?? 1f;
        var height = LabelHeight((int)screen.Y);

        // The canvas works in its own units; convert the pixel sizes so the label spans the screen's top.
        target.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(screen.X, height) / scale);
        target.FontSize = height / scale;
        target.Color = LABEL_COLOR;
        target.Alignment = Alignment.UpperLeft;
        target.Text = Text;
    }
}
