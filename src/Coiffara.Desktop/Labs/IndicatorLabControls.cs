using System.Globalization;
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Input;
using Coiffara.Engine.UI;
using Coiffara.Geometry;
using Coiffara.Guidance;
using Coiffara.Objects;
using Coiffara.Screens.Finalisation;

namespace Coiffara.Desktop.Labs;

/// <summary>
/// The indicators lab's hands: the comb swings around the lock in the protractor's plane (Left/Right), comes nearer
/// or goes farther (Down/Up) and turns (Page Up/Down); X (or Space) scores a cut against the authored placement and explains it.
/// </summary>
public sealed class IndicatorLabControls : Component
{
    private const float DEGREES_PER_SECOND = 40f;
    private const float CENTIMETRES_PER_SECOND = 6f;
    private const float STEP_DEGREES = 5f;
    private const float STEP_CENTIMETRES = 1f;
    // The comb holds a lock with its teeth across it: its length runs along z, out of the protractor's plane.
    private static readonly Quaternion Across = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
    private static readonly MetricsAccuracy Reference = new(
        (IndicatorsLab.Root + (Direction(45f) * 10f)).ToD(), Across.ToD());

    private Label? status;
    private Label? explanation;
    private ScoreBehavior? popUp;
    private (float, float, float, float, float) lastFigures = (float.NaN, 0f, 0f, 0f, 0f);

    internal IGuidedWeft? Weft { get; set; }

    internal LengthIndicatorBehavior? Length { get; set; }

    internal AngleIndicatorBehavior? Angle { get; set; }

    /// <summary>The lock's angle in the protractor's plane, degrees from the horizontal.</summary>
    public float Degrees { get; set; }

    /// <summary>The comb's distance from the roots, centimetres.</summary>
    public float Distance { get; set; }

    /// <summary>The comb's turn about the lock, degrees.</summary>
    public float Turn { get; set; }

    internal void BuildPanel(UiCanvas canvas)
    {
        var backing = canvas.Add(new Panel("Lab panel") { Color = new UiColor(18, 18, 22, 190), Outlined = false, CornerRadius = 8, RaycastTarget = false });
        backing.Place(Alignment.UpperLeft, new Vector2(16, 16), new Vector2(560, 132));
        status = backing.Add(new Label("Status") { FontSize = 15, Color = new UiColor(240, 240, 244), Wrap = true, Alignment = Alignment.UpperLeft });
        status.Place(Alignment.UpperLeft, new Vector2(14, 10), new Vector2(532, 48));
        explanation = backing.Add(new Label("Explanation") { FontSize = 15, Color = new UiColor(255, 214, 140), Alignment = Alignment.UpperLeft });
        explanation.Place(Alignment.UpperLeft, new Vector2(14, 60), new Vector2(532, 24));
        var help = backing.Add(new Label("Help", "Left/Right: swing the lock · Up/Down: comb farther/nearer · Page Up/Down: turn the comb · X or Space: cut · right-drag: orbit · wheel: zoom")
        { FontSize = 13, Color = new UiColor(200, 200, 210), Wrap = true, Alignment = Alignment.UpperLeft });
        help.Place(Alignment.UpperLeft, new Vector2(14, 88), new Vector2(532, 40));
        var score = canvas.Add(new Label("CutScore") { FontSize = 56, Style = FontStyle.Bold, Alignment = Alignment.MiddleCenter });
        score.Place(Alignment.MiddleCenter, new Vector2(0, -180), new Vector2(240, 80));
        popUp = score.AddBehaviour(new ScoreBehavior());
    }

    protected override void Update()
    {
        var input = Input;
        var dt = Time.DeltaTime;
        // A press moves one step (a tap, or a script's press); holding the key then moves on smoothly.
        var presses = input.KeyPresses;
        for (var i = 0; i < presses.Count; i++)
        {
            switch (presses[i].Key)
            {
                case Key.X or Key.Space:
                    Place();
                    Cut();
                    break;
                case Key.Left: Degrees += STEP_DEGREES; break;
                case Key.Right: Degrees -= STEP_DEGREES; break;
                case Key.Up: Distance += STEP_CENTIMETRES; break;
                case Key.Down: Distance = MathF.Max(1f, Distance - STEP_CENTIMETRES); break;
                case Key.PageUp: Turn += STEP_DEGREES; break;
                case Key.PageDown: Turn -= STEP_DEGREES; break;
            }
        }
        if (input.IsKeyDown(Key.Left))
            Degrees += DEGREES_PER_SECOND * dt;
        if (input.IsKeyDown(Key.Right))
            Degrees -= DEGREES_PER_SECOND * dt;
        if (input.IsKeyDown(Key.Up))
            Distance += CENTIMETRES_PER_SECOND * dt;
        if (input.IsKeyDown(Key.Down))
            Distance = MathF.Max(1f, Distance - (CENTIMETRES_PER_SECOND * dt));
        if (input.IsKeyDown(Key.PageUp))
            Turn += DEGREES_PER_SECOND * dt;
        if (input.IsKeyDown(Key.PageDown))
            Turn -= DEGREES_PER_SECOND * dt;
        Place();

        ShowStatus();
    }

    private void Place()
    {
        SceneObject.Position = IndicatorsLab.Root + (Direction(Degrees) * Distance);
        SceneObject.Rotation = Rotation();
    }

    private Quaternion Rotation() => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Turn * MathF.PI / 180f) * Across;

    private void Cut()
    {
        var deviation = CutDeviation.Measure(Reference, SceneObject.Position.ToD(), Rotation().ToD(), IndicatorsLab.Root.ToD());
        popUp?.PlayScore(HaircutSessionStepData.CutScore(deviation.Score));
        explanation?.Text = CutExplanation.Line(deviation);
    }

    private void ShowStatus()
    {
        if (status is null || Length is null)
            return;
        var figures = (Degrees, Distance, Turn, Length.NormalizedAbsCorrectnessFunction(), Angle?.Visibility ?? 0f);
        // Written only when a figure changes: a still comb costs nothing.
        if (figures == lastFigures)
            return;
        lastFigures = figures;
        status.Text = string.Format(CultureInfo.InvariantCulture, "lock at {0:F0}° · comb {1:F1} cm from the roots (target 10) · turned {2:F0}° · length correctness {3:F2} · protractor {4:F2}",
            figures.Item1, figures.Item2, figures.Item3, figures.Item4, figures.Item5);
    }

    private static Vector3 Direction(float degrees) =>
        new(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f), 0f);
}
