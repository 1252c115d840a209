using Coiffara.Engine.Device;

namespace Coiffara.Engine.Hosting;

public sealed partial class AppHost
{
    /// <summary>
    /// The application's one vibrator: what the interaction code plays on it is shown as a pulse by the interface and,
    /// in the window, rumbles a connected gamepad.
    /// </summary>
    public Vibrator Vibrator { get; } = new();
}
