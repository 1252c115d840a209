namespace Coiffara.Scenario;

/// <summary>
/// The scissors button's press logic in the practice mode: a short press cuts, holding it for
/// <see cref="longClickDuration"/> opens the tools menu instead, and the button swells while held. In the other
/// modes a completed press is a plain click.
/// </summary>
public sealed class ToolsButton
{
    public const float DEFAULT_WIDTH = 50f;
    public const float DEFAULT_HEIGHT = 50f;
    public const float MAX_WIDTH = 65f;

    public float longClickDuration = 0.75f;
    public float increaseRate = 0.2f;

    private bool pointerDown;
    private bool pointerUp;
    private float clickTime;

    public float Width { get; private set; } = DEFAULT_WIDTH;

    public float Height { get; private set; } = DEFAULT_HEIGHT;

    /// <summary>Whether presses and releases are tracked (the practice mode) rather than taken as clicks.</summary>
    public bool TracksPresses { get; set; }

    public event Action? Click;

    public event Action? LongClick;

    public void OnPointerDown(float now)
    {
        if (!TracksPresses)
            return;
        pointerDown = true;
        // A release left over from the last press (the one after a long click) must not turn this press into a cut.
        pointerUp = false;
        clickTime = now;
    }

    public void OnPointerUp()
    {
        if (!TracksPresses)
            return;
        // Only the release of a press being followed counts.
        if (!pointerDown)
            return;
        pointerDown = false;
        pointerUp = true;
    }

    /// <summary>A completed press outside the practice mode.</summary>
    public void OnPointerClick()
    {
        if (!TracksPresses)
            Click?.Invoke();
    }

    /// <summary>Once a frame, unless the tools menu is open.</summary>
    public void Update(float now)
    {
        if (!TracksPresses)
            return;
        var held = now - clickTime;
        if (pointerUp && held < longClickDuration)
        {
            Finish();
            Click?.Invoke();
        }
        else if (pointerDown && held >= longClickDuration)
        {
            Finish();
            LongClick?.Invoke();
        }
        else if (pointerDown && Width < MAX_WIDTH)
        {
            Width += increaseRate;
            Height += increaseRate;
        }
        else if (pointerUp)
        {
            // Released after the long click already ran.
            pointerUp = false;
        }
    }

    private void Finish()
    {
        pointerDown = false;
        pointerUp = false;
        Width = DEFAULT_WIDTH;
        Height = DEFAULT_HEIGHT;
    }
}
