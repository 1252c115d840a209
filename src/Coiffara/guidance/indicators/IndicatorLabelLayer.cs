using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Engine.UI;

namespace Coiffara.Guidance;

/// <summary>
/// Draws the scene's <see cref="IndicatorLabel"/>s with the interface font: one canvas label per scene label,
/// kept over its object's projection, sized from the object's distance, coloured like the scene label. Put it on
/// the camera that sees the indicators.
/// </summary>
public sealed class IndicatorLabelLayer : Component
{
    private readonly List<(IndicatorLabel Source, Label Shown, Panel Backing)> shown = [];

    /// <summary>Behind each light label a dark rounded backing keeps it legible over the sky and the skin.</summary>
    public UiColor LightLabelBacking { get; set; } = new(18, 18, 22, 150);

    /// <summary>The canvas the labels are drawn on.</summary>
    public UiCanvas? Canvas { get; set; }

    /// <summary>The camera the scene is seen through (the component's own when not set).</summary>
    public Camera? Camera { get; set; }

    /// <summary>The smallest size a label is drawn at, in canvas units, so a far label stays legible.</summary>
    public float MinFontSize { get; set; } = 11f;

    /// <summary>The largest size a label is drawn at: a guide close to the camera must not cover the interface.</summary>
    public float MaxFontSize { get; set; } = 34f;

    /// <summary>The canvas label drawing <paramref name="label"/>, or null while it has none.</summary>
    public Label? LabelOf(IndicatorLabel label)
    {
        var index = IndexOf(label);
        return index < 0 ? null : shown[index].Shown;
    }

    protected override void LateUpdate()
    {
        var camera = Camera ?? SceneObject.GetComponent<Camera>();
        if (Canvas is null || camera is null || Scene is not { } scene)
            return;
        Forget(scene);
        var labels = IndicatorLabel.In(scene);
        for (var i = 0; i < labels.Count; i++)
            Place(camera, labels[i]);
    }

    protected override void OnDestroy()
    {
        foreach (var (_, widget, backing) in shown)
        {
            widget.Destroy();
            backing.Destroy();
        }
        shown.Clear();
    }

    private void Place(Camera camera, IndicatorLabel label)
    {
        var index = IndexOf(label);
        if (index < 0)
            index = Add(label);
        var (_, widget, backing) = shown[index];
        var anchor = label.SceneObject;
        var viewport = camera.WorldToViewportPoint(anchor.Position);
        if (!label.IsShown || viewport.Z <= camera.Near)
        {
            widget.SetActive(false);
            backing.SetActive(false);
            return;
        }

        var screen = Input.ScreenSize;
        var centre = Canvas!.ScreenToCanvas(camera.WorldToScreenPoint(anchor.Position, screen));
        var up = camera.SceneObject.Up * (label.LineHeight * anchor.LossyScale.Y);
        var top = Canvas.ScreenToCanvas(camera.WorldToScreenPoint(anchor.Position + up, screen));
        var size = Math.Clamp(Vector2.Distance(centre, top), MinFontSize, MathF.Max(MinFontSize, MaxFontSize));
        // The text is laid out again only when its font size changes. The size is kept while the label stays within a
        // band around it, and the scale makes up the rest: a label growing or moving every frame costs no new layout.
        var fontSize = widget.FontSize ?? 0f;
        var ratio = fontSize > 0f ? size / fontSize : 0f;
        if (ratio is < 0.7f or > 1.4f)
        {
            fontSize = MathF.Max(MinFontSize, MathF.Round(size / FONT_STEP) * FONT_STEP);
            widget.FontSize = fontSize;
        }
        if (widget.Text != label.Text)
            widget.Text = label.Text;
        var c = label.Color;
        widget.Color = new UiColor(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));
        var box = new Vector2(Canvas.FontMetrics.MeasureWidth(label.Text, fontSize, FontStyle.Regular) + fontSize, fontSize * 1.5f);
        var scale = new Vector2(size / fontSize);
        Pose(widget, centre, box, scale);
        Pose(backing, centre, box, scale);
        backing.Color = LightLabelBacking with { A = (byte)(LightLabelBacking.A * Math.Clamp(c.a, 0f, 1f)) };
        backing.SetActive((c.r + c.g + c.b) > 1.5f);
        widget.SetActive(true);
    }

    private const float FONT_STEP = 4f;

    private static byte Channel(float value) => (byte)(Math.Clamp(value, 0f, 1f) * 255f);

    /// <summary>Centres <paramref name="widget"/> on a canvas point at a size and a scale about its centre.</summary>
    private static void Pose(Widget widget, Vector2 centre, Vector2 box, Vector2 scale)
    {
        widget.AnchorMin = Vector2.Zero;
        widget.AnchorMax = Vector2.Zero;
        widget.Pivot = new Vector2(0.5f, 0.5f);
        widget.AnchoredPosition = centre;
        widget.SizeDelta = box;
        widget.Scale = scale;
    }

    private int IndexOf(IndicatorLabel label)
    {
        for (var i = 0; i < shown.Count; i++)
        {
            if (ReferenceEquals(shown[i].Source, label))
                return i;
        }
        return -1;
    }

    private int Add(IndicatorLabel label)
    {
        // Labels belong to the 3D view: at the bottom of the canvas, so the interface's panels, screens and dialogs
        // draw over them, and placed on their objects' projections, which a right-to-left layout must not mirror.
        // The backing goes under the text.
        var widget = Canvas!.Insert(0, new Label("Indicator label " + label.SceneObject.Name, label.Text)
        {
            Alignment = Alignment.MiddleCenter,
            Ellipsis = false,
            RichText = false,
            RaycastTarget = false,
            FontSize = 0f,
            FollowsReadingDirection = false,
        });
        var backing = Canvas.Insert(0, new Panel("Indicator label backing " + label.SceneObject.Name)
        {
            Outlined = false,
            CornerRadius = 6,
            RaycastTarget = false,
            FollowsReadingDirection = false,
        });
        shown.Add((label, widget, backing));
        return shown.Count - 1;
    }

    // Labels whose object is gone lose their canvas label.
    private void Forget(Scene scene)
    {
        var labels = IndicatorLabel.In(scene);
        for (var i = shown.Count - 1; i >= 0; i--)
        {
            var known = false;
            for (var j = 0; j < labels.Count && !known; j++)
                known = ReferenceEquals(labels[j], shown[i].Source);
            if (known)
                continue;
            shown[i].Shown.Destroy();
            shown[i].Backing.Destroy();
            shown.RemoveAt(i);
        }
    }
}
