using Coiffara.Desktop.Demo;

namespace Coiffara.Desktop.Labs;

/// <summary>The renderer's showcase: lit head, translucency, vertex colours, lines, sky, orbit camera.</summary>
public sealed class RenderLab : IDeveloperLab
{
    /// <inheritdoc />
    public string Name => "render";

    /// <inheritdoc />
    public string Description => "lit head, translucency, vertex colours, line strips, sky; drag to orbit, wheel to zoom";

    /// <inheritdoc />
    public void Build(LabContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var orbit = RenderDemoScene.Build(context.Scene);
        orbit.DragButtons = OrbitButtons.Left | OrbitButtons.Right;
        orbit.ZoomWithWheel = true;
    }
}
