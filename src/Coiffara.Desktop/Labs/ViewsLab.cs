using System.Numerics;
using Coiffara.Desktop.Demo;
using Coiffara.Engine.Rendering;
using Coiffara.Engine.UI;

namespace Coiffara.Desktop.Labs;

/// <summary>
/// The head through the main camera and, in the lower right corner, through a second camera on its right: the
/// second camera draws into an off-screen target that an interface picture shows with an opacity, as the viewer's
/// second view does. The switch fades the corner view in and out; drag to orbit, wheel to zoom.
/// </summary>
public sealed class ViewsLab : IDeveloperLab
{
    /// <summary>Seconds of the corner view's fade.</summary>
    public const float FADE_SECONDS = 0.25f;

    /// <summary>Opacity of the corner view when shown: the main view shows faintly through it.</summary>
    public const float SHOWN_OPACITY = 0.92f;

    /// <inheritdoc />
    public string Name => "views";

    /// <inheritdoc />
    public string Description => "a second camera's view drawn into a texture and shown in a corner with an opacity; the switch fades it";

    /// <inheritdoc />
    public void Build(LabContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var orbit = RenderDemoScene.Build(context.Scene);
        var target = new RenderTarget(480, 360, "Side view");
        var side = context.Scene.Create("Side camera");
        side.LocalPosition = new Vector3(64f, -3.5f, 0f);
        side.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f); // looks along -x, at the head
        var camera = side.AddComponent<Camera>();
        camera.FieldOfView = 35f;
        camera.TargetTexture = target;

        orbit.DragButtons = OrbitButtons.Left | OrbitButtons.Right;
        orbit.ZoomWithWheel = true;
        var canvas = context.Host.Canvas;
        var frame = canvas.Add(new Panel("SecondView") { Elevated = true, Alpha = SHOWN_OPACITY });
        frame.Place(Alignment.LowerRight, new Vector2(-24, -24), new Vector2(348, 264));
        var view = frame.Add(new Picture("View") { RenderTarget = target, CornerRadius = 8, RaycastTarget = false });
        view.Stretch(UiPadding.All(6));
        var caption = frame.Add(new Label("Caption", "Side") { Role = TextRole.Caption, Color = canvas.ThemeInUse.OnPrimary, RaycastTarget = false });
        caption.Place(Alignment.UpperLeft, new Vector2(16, 12), new Vector2(120, 20));

        var bar = canvas.Add(new Panel("Bar"));
        bar.Place(Alignment.UpperRight, new Vector2(-24, 24), new Vector2(200, 52));
        var toggle = bar.Add(new Toggle("ShowSecondView", "Side view", ToggleKind.Switch) { IsOn = true });
        toggle.Stretch(UiPadding.Symmetric(14, 6));
        frame.AddBehaviour(new Fade(toggle));
    }

    /// <summary>Moves the corner view's opacity towards shown or hidden over <see cref="FADE_SECONDS"/>.</summary>
    private sealed class Fade(Toggle toggle) : WidgetBehaviour
    {
        protected override void Update(float deltaSeconds)
        {
            float goal = toggle.IsOn ? SHOWN_OPACITY : 0f;
            float step = SHOWN_OPACITY * deltaSeconds / FADE_SECONDS;
            float alpha = Widget.Alpha;
            Widget.Alpha = alpha < goal ? MathF.Min(goal, alpha + step) : MathF.Max(goal, alpha - step);
        }
    }
}
