using System.Globalization;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Objects;

namespace Coiffara.Guidance;

/// <summary>
/// The protractor's drawing: it shows only as its face turns towards the camera, and when the lock is held along one
/// of its marked lines, that line's label pops out, grows, drifts sideways and fades within a few seconds.
/// </summary>
public sealed partial class AngleIndicatorBehavior : IndicatorBehavior
{
    /// <summary>The name of a marked line's label in the look.</summary>
    public const string LABEL_NAME = "text";

    public float distanceMoveAnim = 8f;
    public float durationAnim = 3.5f;
    public List<MeshRenderer> sprites = [];
    public List<DColor> originalColors = [];
    public bool init;
    public List<SingleIndicator> singleIndicators = [];

    /// <summary>The protractor's facing this frame: 0 edge-on, 1 face-on (after the easing).</summary>
    public float Visibility { get; private set; }

    /// <summary>Adds a picture of the look, remembering its colour as the one shown face-on.</summary>
    public void AddSprite(MeshRenderer sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        OwnMaterial(sprite);
        sprites.Add(sprite);
        originalColors.Add(sprite.Material is { } material ? new DColor(material.Color) : Indicator.protractorColorOn);
    }

    /// <summary>Finds the marked lines of the look (each holds a label) and hides their labels.</summary>
    public void Init()
    {
        singleIndicators.Clear();
        var labels = new List<SceneObject>();
        CollectLabels(SceneObject, labels);
        foreach (var label in labels)
        {
            var single = new SingleIndicator { line = label.Parent };
            single.Attach(label, LabelText(label.Parent!.Name));
            singleIndicators.Add(single);
        }
        init = true;
    }

    /// <summary>The protractor is always "correct": its colour says nothing, its labels do.</summary>
    public override float NormalizedAbsCorrectnessFunction() => 1f;

    public override float ComputeCoeff1() => GetCoeffFacing(SceneObject.Forward.ToD());

    public override float ComputeCoeff2() => GetCoeffFacing(SceneObject.Right.ToD());

    public override void UpdateSprites()
    {
        // The fade by facing needs only the camera: a protractor shown before its step's lock is taken is hidden
        // edge-on too. Only the labels read the lock.
        if (!init || transformCamera is null)
            return;

        var forward = SceneObject.Forward.ToD();
        var cameraForward = transformCamera.Forward.ToD();
        var f = debug ? 1f : MathF.Abs(DVector3.Dot(forward, cameraForward));
        var f2 = f * f;
        var g = Smooth(f2 * f2);
        Visibility = g;
        for (var i = 0; i < sprites.Count; i++)
        {
            if (sprites[i].Material is { } material)
                material.Color = Faded(originalColors[i], g).ToColor();
        }

        var m = weft is null ? DVector3.zero : DVector3.ProjectOnPlane(weft.ManipulationVector, forward).normalized;
        var now = Time.Time;
        foreach (var single in singleIndicators)
        {
            if (single.text is not { } label)
                continue;
            label.Color = Faded(single.originalColor, g);
            if (weft is not null && g > 0.2f && single.line is { } line && !single.anim)
            {
                var marked = DVector3.ProjectOnPlane(-line.Right.ToD(), forward).normalized;
                if (DVector3.Dot(m, marked) > single.minDot)
                {
                    single.anim = true;
                    single.startAnim = now;
                    label.SceneObject.SetActive(true);
                }
            }

            single.UpdateAnim(now, durationAnim, distanceMoveAnim);
            FaceCamera(label.SceneObject, transformCamera);
        }
    }

    /// <summary>The placement of the protractor as scenario text, ready to paste for the authors.</summary>
    public override string Verbose()
    {
        var parent = SceneObject.Parent ?? SceneObject;
        var p = parent.LocalPosition;
        var e = parent.LocalRotation.ToD().eulerAngles;
        var s = parent.LocalScale;
        return "\n\t\t<angleIndicator id=\"\">\n"
            + Format("\t\t\t<initialPosition x=\"{0}\" y=\"{1}\" z=\"{2}\" />\n", p.X, p.Y, p.Z)
            + Format("\t\t\t<initialRotation x=\"{0}\" y=\"{1}\" z=\"{2}\" />\n", e.x, e.y, e.z)
            + "\t\t\t<initialScale x=\"0\" y=\"0\" z=\"0\" />\n"
            + "\t\t</angleIndicator>\n\n"
            + "================================"
            + "\n\t\t<linearAnimation id=\"\">\n"
            + "\t\t\t<target></target>\n"
            + Format("\t\t\t<endPosition x=\"{0}\" y=\"{1}\" z=\"{2}\" />\n", p.X, p.Y, p.Z)
            + Format("\t\t\t<endRotation x=\"{0}\" y=\"{1}\" z=\"{2}\" />\n", e.x, e.y, e.z)
            + Format("\t\t\t<endScale x=\"{0}\" y=\"{1}\" z=\"{2}\" />\n", s.X, s.Y, s.Z)
            + "\t\t\t<speed>100</speed>\n"
            + "\t\t</linearAnimation>\n\n";
    }

    /// <summary>The colour with its alpha scaled by <paramref name="g"/>: Lerp((r, g, b, 0), colour, g).</summary>
    internal static DColor Faded(DColor color, float g) => DColor.Lerp(new DColor(color.r, color.g, color.b, 0f), color, g);

    /// <summary>"Line45" gives "45°": the marked lines are named after their angle; another name is shown as it is.</summary>
    internal static string LabelText(string lineName)
    {
        var start = 0;
        while (start < lineName.Length && !char.IsAsciiDigit(lineName[start]) && lineName[start] != '-')
            start++;
        return start < lineName.Length && int.TryParse(lineName.AsSpan(start), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var degrees)
            ? degrees.ToString(CultureInfo.InvariantCulture) + "°"
            : lineName;
    }

    // A label belongs to a marked line: one directly under the indicator's own object has no line to follow.
    private void CollectLabels(SceneObject node, List<SceneObject> labels)
    {
        foreach (var child in node.Children)
        {
            if (child.Name == LABEL_NAME && node != SceneObject)
                labels.Add(child);
            else
                CollectLabels(child, labels);
        }
    }

    private static void FaceCamera(SceneObject label, SceneObject camera)
    {
        var toLabel = (label.Position - camera.Position).ToD();
        if (toLabel.sqrMagnitude > 0f)
            label.Rotation = DQuaternion.LookRotation(toLabel, camera.Up.ToD()).ToEngine();
    }

    private static string Format(string pattern, float x, float y, float z) =>
        string.Format(CultureInfo.CurrentCulture, pattern, x, y, z);
}
