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
        if (context.Window is { } window)
        {
            window.BeforeStep += input =>
            {
                if (input.LeftDown || input.RightDown)
                {
                    orbit.Drag(input.MouseDelta.X, input.MouseDelta.Y);
                }

                if (input.WheelDelta != 0f)
                {
                    orbit.Zoom(input.WheelDelta);
                }
            };
        }
    }
}
