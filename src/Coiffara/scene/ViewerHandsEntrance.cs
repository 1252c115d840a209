using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Scenario;

namespace Coiffara.SceneLayout;

/// <summary>
/// The comb and the tool it carries come in and go out rather than appear and vanish: a lock's start shows the
/// manipulator at once, in its place, and the lock's end hid it in the same frame. When the comb is shown its
/// models (the comb and the tools, not the grab volume, the pivot or the comb's own pose, which the hair follows)
/// glide in from <see cref="DISTANCE"/> farther out from the head, easing into place over <see cref="SECONDS"/>;
/// when it is hidden a stand-in of what was drawn (the same meshes and materials) glides out the same way and is
/// then removed.
/// </summary>
public sealed class ToolEntrance : Component
{
    /// <summary>How far out from the head the models start and end, in scene units.</summary>
    public const float DISTANCE = 8f;

    /// <summary>How long the way in and the way out take.</summary>
    public const float SECONDS = 0.4f;

    /// <summary>The models under the comb that glide: the comb's and the tools' folder.</summary>
    public static readonly string[] MODEL_PATHS = ["Pivot/COMB_LD", "Pivot/Tools"];

    private readonly List<Leaving> leaving = [];
    private SceneObject?[] models = [];
    private Vector3[] restPositions = [];
    private SceneObject? comb;
    private bool wasShown;
    private float sinceShown = float.PositiveInfinity;

    /// <summary>The comb (the manipulator) whose models come in and go out.</summary>
    public SceneObject? Comb
    {
        get => comb;
        set
        {
            comb = value;
            models = [.. MODEL_PATHS.Select(path => value?.Find(path))];
            restPositions = [.. models.Select(model => model?.LocalPosition ?? Vector3.Zero)];
            wasShown = value is { ActiveInHierarchy: true };
        }
    }

    /// <summary>The viewer: a comb hidden as it closes leaves no stand-in behind over the pages that follow.</summary>
    public SBSViewer? Viewer { get; set; }

    /// <summary>The point the models move out from: the head's centre.</summary>
    public SceneObject? Centre { get; set; }

    /// <summary>0 while the models are out of place, 1 once they are in (and while no entrance plays).</summary>
    public float Arrival => Ease(sinceShown / SECONDS);

    /// <summary>The stand-ins of a hidden comb still on their way out.</summary>
    public int LeavingCount => leaving.Count;

    /// <summary>Eases in and out: a glide that starts and lands without a jolt.</summary>
    public static float Ease(float t)
    {
        var x = Math.Clamp(t, 0f, 1f);
        return x * x * (3f - (2f * x));
    }

    // After the frame's updates and routines: a lock started by either is seen before its first frame is drawn.
    protected override void LateUpdate()
    {
        var shown = comb is { ActiveInHierarchy: true };
        var open = Viewer is null or { IsOpen: true };
        if (!open)
            RemoveLeaving();
        if (shown && !wasShown)
            sinceShown = 0f;
        else if (!shown && wasShown && open && comb is not null)
            LeaveFrom(comb);
        wasShown = shown;

        if (shown && sinceShown < SECONDS)
        {
            sinceShown += Time.DeltaTime;
            PlaceModels(1f - Arrival);
        }
        MoveLeaving(Time.DeltaTime);
    }

    protected override void OnDestroy() => RemoveLeaving();

    private void RemoveLeaving()
    {
        foreach (var stand in leaving)
            Scene?.Destroy(stand.Root);
        leaving.Clear();
    }

    // The models, 'away' of the way out from the head (0 in place).
    private void PlaceModels(float away)
    {
        var outwards = Outwards(comb!.Position);
        for (var i = 0; i < models.Length; i++)
        {
            if (models[i] is not { Parent: { } parent } model)
                continue;
            var local = parent.InverseTransformDirection(outwards * (DISTANCE * away));
            var scale = parent.LossyScale;
            model.LocalPosition = restPositions[i] + new Vector3(local.X / NonZero(scale.X), local.Y / NonZero(scale.Y), local.Z / NonZero(scale.Z));
        }
    }

    // The hidden comb's drawn parts, copied where they were drawn last, to glide out.
    private void LeaveFrom(SceneObject hidden)
    {
        if (Scene is not { } scene)
            return;
        // A model still on its way in is put in place: the next show starts from there.
        PlaceModels(0f);
        sinceShown = float.PositiveInfinity;
        var root = scene.Create("Leaving " + hidden.Name);
        var drawn = 0;
        foreach (var renderer in hidden.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Mesh is null || !renderer.Enabled || !renderer.Visible || !ShownUnder(renderer.SceneObject, hidden))
                continue;
            if (!Matrix4x4.Decompose(renderer.SceneObject.LocalToWorld, out var scale, out var rotation, out var position))
                continue;
            var copy = scene.Create(renderer.SceneObject.Name, root);
            copy.LocalScale = scale;
            copy.SetPositionAndRotation(position, rotation);
            var drawer = copy.AddComponent<MeshRenderer>();
            drawer.Mesh = renderer.Mesh;
            drawer.Materials = [.. renderer.Materials];
            drawn++;
        }
        if (drawn == 0)
        {
            scene.Destroy(root);
            return;
        }
        leaving.Add(new Leaving(root, Outwards(hidden.Position)));
    }

    private void MoveLeaving(float deltaTime)
    {
        for (var i = leaving.Count - 1; i >= 0; i--)
        {
            var stand = leaving[i];
            stand.Elapsed += deltaTime;
            if (stand.Elapsed >= SECONDS || stand.Root.IsDestroyed)
            {
                Scene?.Destroy(stand.Root);
                leaving.RemoveAt(i);
                continue;
            }
            stand.Root.LocalPosition = stand.Outwards * (DISTANCE * Ease(stand.Elapsed / SECONDS));
        }
    }

    private Vector3 Outwards(Vector3 from)
    {
        var away = from - (Centre?.Position ?? Vector3.Zero);
        return away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitZ;
    }

    // Would be drawn were the comb shown: it and every parent up to the comb are active.
    private static bool ShownUnder(SceneObject part, SceneObject top)
    {
        for (var o = part; o is not null; o = o.Parent)
        {
            if (o == top)
                return true;
            if (!o.ActiveSelf)
                return false;
        }
        return false;
    }

    private static float NonZero(float value) => MathF.Abs(value) > 1e-6f ? value : 1f;

    private sealed class Leaving(SceneObject root, Vector3 outwards)
    {
        public SceneObject Root { get; } = root;

        public Vector3 Outwards { get; } = outwards;

        public float Elapsed { get; set; }
    }
}
