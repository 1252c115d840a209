using System.Globalization;
using Coiffara.Engine;
using Coiffara.Engine.Diagnostics;
using Coiffara.Engine.Input;

namespace Coiffara.Geometry;

/// <summary>
/// Development aid: when <see cref="makeScreenShot"/> is set, each press of the middle mouse button saves the
/// screen to "./ScreenShot_N.jpg", N counting up from 0.
/// </summary>
public sealed class Screenshot : Component
{
    /// <summary>Whether the middle button takes captures (set in the scene).</summary>
    public bool makeScreenShot;

    /// <summary>Number of the next capture file.</summary>
    public int incr;

    /// <summary>The input read for the middle button; null reads the host's frame input.</summary>
    public InputState? input;

    /// <summary>Where captures are saved (the window backend's; set in the scene).</summary>
    public IScreenCapture? screenCapture;

    /// <summary>Name of capture number <paramref name="number"/>.</summary>
    public static string FileName(int number) => "ScreenShot_" + number.ToString(CultureInfo.InvariantCulture) + ".jpg";

    /// <inheritdoc />
    protected override void Update()
    {
        if (!makeScreenShot || !(input ?? Input).WasPressed(MouseButton.Middle))
        {
            return;
        }

        var name = FileName(incr);
        EngineLog.Info("Capture " + name);
        if (screenCapture is null)
        {
            EngineLog.Warning("Screenshot on '" + SceneObject.Path + "': no screen capture is available, " + name + " not written.");
        }
        else
        {
            screenCapture.Capture("./" + name);
        }

        incr += 1;
    }
}
