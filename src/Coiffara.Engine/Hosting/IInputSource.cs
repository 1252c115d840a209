using Coiffara.Engine.Input;

namespace Coiffara.Engine.Hosting;

/// <summary>
/// Where a frame's input comes from: the window's mouse, keyboard and touches, or nothing at all on the headless
/// host. A script, when one runs, takes the place of the source.
/// </summary>
public interface IInputSource
{
    /// <summary>Reads one frame's input into <paramref name="input"/>, <c>BeginFrame</c> and <c>EndFrame</c> included.</summary>
    void Fill(InputState input);
}
