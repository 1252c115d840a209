using System.Globalization;
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Input;
using Coiffara.Engine.UI;
using Coiffara.Geometry;
using Coiffara.Hair;
using Coiffara.Interaction;

namespace Coiffara.Desktop.Labs;

/// <summary>
/// The manipulation lab's keys and interface: the cut (X or the Cut button), the head's turns, the tool switcher and
/// the side view, the hint line, and a status line telling what the last action did. It stands in for the viewer at
/// the end of a cut: the comb comes back and the next cut is allowed.
/// </summary>
public sealed class ManipulateLabControls : Component, ICutListener
{
    /// <summary>How far one press of a rig key turns the head (in the rig's units, −1 to 1).</summary>
    public const float RIG_STEP = 0.1f;

    private Label? status;
    private int cuts;
    private int fadeDirection;
    private float fadeProgress;

    public Rig? Rig { get; set; }

    public SceneObject? Comb { get; set; }

    public HairWeftControllerAPI? Hair { get; set; }

    public SecondView? SideView { get; set; }

    /// <summary>The snapper bead's renderers (its core and halo).</summary>
    public Coiffara.Engine.Rendering.MeshRenderer[] Snapper { get; set; } = [];

    public ManipulatorTools? Tools { get; set; }

    public ManipulatorBehavior? Behavior { get; set; }

    public CutDynamicHairStrand? Cutter { get; set; }

    public CutParticles? Particles { get; set; }

    /// <summary>The status line's text (what the last action did).</summary>
    public string Status => status?.Text ?? string.Empty;

    /// <summary>Lays out the hint line, the status line, the Cut button and the side view's frame.</summary>
    public void BuildInterface(UiCanvas canvas, GestureRouter router)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(router);
        var backing = canvas.Add(new Panel("HintBacking") { Color = new UiColor(18, 18, 22, 180), Outlined = false, CornerRadius = 6, RaycastTarget = false });
        backing.Place(Alignment.LowerLeft, new Vector2(8f, -8f), new Vector2(1000f, 58f));
        var hint = canvas.Add(new Label("Hint", ManipulateLab.HINT) { FontSize = 14, Color = new UiColor(240, 240, 244) });
        hint.Place(Alignment.LowerLeft, new Vector2(18f, -36f), new Vector2(980f, 22f));
        var more = canvas.Add(new Label("HintMore", ManipulateLab.HINT_MORE) { FontSize = 14, Color = new UiColor(210, 212, 220) });
        more.Place(Alignment.LowerLeft, new Vector2(18f, -13f), new Vector2(980f, 22f));
        status = canvas.Add(new Label("Status", "Drag the comb onto the lock of hair.") { FontSize = 16, Color = new UiColor(245, 245, 248) });
        status.Place(Alignment.UpperLeft, new Vector2(18f, 16f), new Vector2(760f, 26f));
        var cut = canvas.Add(new Button("CutButton", "Cut"));
        cut.Place(Alignment.LowerRight, new Vector2(-18f, -14f), new Vector2(140f, 52f));
        cut.Clicked += Cut;
        // A label on the side view, which fades with it.
        if (SideView?.rawImage is { } picture)
        {
            var label = picture.Add(new Label("SideViewLabel", "Side view") { FontSize = 13, Color = new UiColor(240, 240, 244) });
            label.Place(Alignment.UpperLeft, new Vector2(10f, 6f), new Vector2(200f, 20f));
        }
        router.PointerOverInterface = InteractionSetup.PointerOverButton(canvas);
        if (Comb?.GetComponent<DragTranslate>() is { } drag)
            drag.Grabbed += () => Say("The comb snapped onto the lock and holds it: drag it out along the hair, then cut.");
    }

    /// <summary>Plays the scissors (X, the Cut button).</summary>
    public void Cut()
    {
        if (Behavior is null)
            return;
        Behavior.Cut();
        Say("Cutting…");
    }

    public void RegisterScore(DVector3 accuracy)
    {
        cuts++;
        var length = Hair?.MeanLength ?? 0f;
        Say(string.Create(CultureInfo.InvariantCulture, $"Cut {cuts}: the lock's mean length is now {length:F1} cm."));
    }

    public void OnFinishCut()
    {
        // The viewer would score and move on; here the comb comes back and another cut is allowed.
        Cutter?.combMesh?.SetActive(true);
        CutDynamicHairStrand.SetCutAvailable();
    }

    protected override void Update()
    {
        var presses = Input.KeyPresses;
        var turned = false;
        for (var i = 0; i < presses.Count; i++)
        {
            switch (presses[i].Key)
            {
                case Key.X:
                    Cut();
                    break;
                case Key.Left:
                    turned |= Turn(RigAxis.Yaw, -RIG_STEP);
                    break;
                case Key.Right:
                    turned |= Turn(RigAxis.Yaw, RIG_STEP);
                    break;
                case Key.Up:
                    turned |= Turn(RigAxis.Pitch, -RIG_STEP);
                    break;
                case Key.Down:
                    turned |= Turn(RigAxis.Pitch, RIG_STEP);
                    break;
                case Key.PageUp:
                    turned |= Turn(RigAxis.Roll, RIG_STEP);
                    break;
                case Key.PageDown:
                    turned |= Turn(RigAxis.Roll, -RIG_STEP);
                    break;
                case Key.Home:
                    Rig?.Reset();
                    turned = true;
                    break;
                case Key.Backspace:
                    Regrow();
                    break;
                case Key.Z:
                    if (Tools is { Count: > 0 } tools)
                    {
                        tools.Show((tools.Current + 1) % tools.Count);
                        Say("Tool: " + tools.CurrentTool?.Name);
                    }
                    break;
                case Key.V:
                    // Fades over the view's own transition time, as the scenario's second-view animation does.
                    fadeDirection = SideView is { Opacity: > 0f } ? -1 : 1;
                    fadeProgress = 0f;
                    break;
            }
        }
        if (turned && Rig is { } rig)
        {
            rig.UpdateMeshCollider();
            Say(string.Create(CultureInfo.InvariantCulture, $"Head turned: pitch {rig.Pitch:F1}, roll {rig.Roll:F1}, yaw {rig.Yaw:F1}."));
        }
        // The bead shows where to bring the comb: only while the lock is free.
        if (fadeDirection != 0 && SideView is { } view)
        {
            fadeProgress = Math.Min(1f, fadeProgress + (Time.DeltaTime / MathF.Max(view.AnimationDuration, 1e-3f)));
            if (fadeDirection > 0)
                view.Show(fadeProgress);
            else
                view.Hide(fadeProgress);
            if (fadeProgress >= 1f)
                fadeDirection = 0;
        }
        var free = Hair is { IsHolded: false };
        foreach (var renderer in Snapper)
            renderer.Visible = free;
    }

    /// <summary>
    /// Grows the lock again from the lengths map, which keeps the cuts: the strands come back at their cut lengths,
    /// and combing near their ends plays the haptic guide.
    /// </summary>
    public void Regrow()
    {
        if (Hair?.InputMesh is not { } separation || Comb is null)
            return;
        var at = Comb.Position;
        Comb.Position = new Vector3(0f, 200f, -200f);
        Hair.Reset();
        Hair.Init(separation, 0);
        Comb.Position = at;
        Cutter?.combMesh?.SetActive(true);
        Say("The lock grew again at its cut lengths: comb it out; near the cut ends the comb pulses.");
    }

    private enum RigAxis
    {
        Pitch,
        Roll,
        Yaw,
    }

    private bool Turn(RigAxis axis, float step)
    {
        if (Rig is not { } rig)
            return false;
        switch (axis)
        {
            case RigAxis.Pitch:
                rig.Pitch += step;
                break;
            case RigAxis.Roll:
                rig.Roll += step;
                break;
            default:
                rig.Yaw += step;
                break;
        }
        return true;
    }

    private void Say(string text)
    {
        if (status is not null)
            status.Text = text;
    }
}
