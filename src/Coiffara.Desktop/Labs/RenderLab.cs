using Coiffara.Desktop.Demo;

namespace Coiffara.Desktop.Labs;

/// <summary>The renderer's showcase: lit head, translucency, vertex colours, lines, sky, orbit camera.</summary>
public sealed class RenderLab : IDeveloperLab
{
    /// <inheritdoc />
    public string Name => "render";

    /// <inheritdoc />
    public string Description => "the Female head lit, translucency, vertex colours, line strips, sky; drag to orbit, wheel to zoom";

    /// <inheritdoc />
    public void Build(LabContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var orbit = RenderDemoScene.Build(context.Scene);
        // The application's Female head instead of the stand's egg; the pedestal moves down below her shoulders.
        LabHeads.ReplaceStandHead(context.Scene, "Female");
        // The cap was shaped for the egg: a little larger and higher it clears her brow and skull.
        if (context.Scene.FindByPath("Cap") is { } cap)
        {
            cap.LocalScale = new System.Numerics.Vector3(1.08f, 1.05f, 1.12f);
            cap.Position += new System.Numerics.Vector3(0f, 1.4f, 0.6f);
        }
        orbit.DragButtons = OrbitButtons.Left | OrbitButtons.Right;
        orbit.ZoomWithWheel = true;
    }
}
