using Coiffara.Engine.Rendering;

namespace Coiffara.Scenario;

/// <summary>
/// The loading screen's state: shown while a haircut opens, with the final-result picture, the bar (the viewer's
/// <see cref="LoadingIndicator"/>) and a message; when opening fails, the message says why and a way back is offered.
/// </summary>
public sealed class ViewerLoadingScreen
{
    public const string NAME = "LoadingScreen";

    public bool Shown { get; set; }

    /// <summary>The text under the bar: "loading", then "start", or what went wrong.</summary>
    public string Message { get; set; } = "";

    public Texture2D? Picture { get; set; }

    public Color PictureTint { get; set; } = Color.White;

    /// <summary>Opening failed: the message is the reason and the back button is offered.</summary>
    public bool Failed { get; set; }

    public void Reset()
    {
        Shown = false;
        Message = "";
        Picture = null;
        PictureTint = Color.White;
        Failed = false;
    }
}
