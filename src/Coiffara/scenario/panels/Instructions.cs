using Coiffara.Engine;

namespace Coiffara.Scenario;

/// <summary>
/// The sliding instruction panel. It keeps the texts the steps give it; the slide-in and slide-out with their
/// late text change are drawn by the viewer's panel layer, which reads the state kept here.
/// </summary>
public sealed class Instructions : Component
{
    public const int DEFAULT_FONT_SIZE = 15;

    public string titleText = "";
    public string instructionsText = "";
    public int fontSize = DEFAULT_FONT_SIZE;
    public bool pop;
    public bool displayed;

    /// <summary>How many times texts were handed over; lets a caller see that an identical text was set again.</summary>
    public int SetCount { get; private set; }

    public void SetText(string title, string instructions, bool pop, int fontSize)
    {
        this.fontSize = fontSize;
        this.pop = pop;
        titleText = title;
        instructionsText = instructions;
        SetCount++;
        if (pop && (title.Length > 0 || instructions.Length > 0))
            displayed = true;
    }

    public void Reset()
    {
        titleText = "";
        instructionsText = "";
        displayed = false;
    }
}
