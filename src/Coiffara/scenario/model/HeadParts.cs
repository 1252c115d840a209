using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Objects;

namespace Coiffara.Scenario;

/// <summary>The head model of the current haircut.</summary>
public sealed class Head(SceneObject? gameObject, Head.Morphology morphology) : SGameObject(gameObject)
{
    /// <summary>Head models; the scenario names them exactly, case included.</summary>
    public enum Morphology
    {
        Female = 0,
        Male = 1,
    }

    public Morphology morphology = morphology;

    /// <summary>The morphology named exactly "Female" or "Male"; false for anything else (a number included).</summary>
    public static bool TryParseMorphology(string? text, out Morphology value)
    {
        switch (text)
        {
            case nameof(Morphology.Female):
                value = Morphology.Female;
                return true;
            case nameof(Morphology.Male):
                value = Morphology.Male;
                return true;
            default:
                value = default;
                return false;
        }
    }
}

/// <summary>A hair section of the haircut, one per top-level separation record.</summary>
public sealed class Separation(SceneObject? gameObject) : SGameObject(gameObject);

/// <summary>A non-manipulable hair mesh shown with a step.</summary>
public sealed class NMHair(SceneObject? gameObject) : SGameObject(gameObject);

/// <summary>The collision sphere that hair manipulation uses.</summary>
public sealed class CollisionSphere(SceneObject? gameObject) : SGameObject(gameObject);

/// <summary>
/// A cutting line. Its drawable parts and their alphas as loaded are kept once, by the first fade-in, so that
/// every fade of the line works from the same original alphas.
/// </summary>
public sealed class CuttingLine(SceneObject? gameObject) : SGameObject(gameObject)
{
    private List<MeshRenderer>? renderers;
    private List<List<float>>? originalAlphaRenderers;

    /// <summary>The drawable parts; only the first set is kept.</summary>
    public List<MeshRenderer>? Renderers
    {
        get => renderers;
        set => renderers ??= value;
    }

    /// <summary>Per drawable part, its materials' alphas as loaded; only the first set is kept.</summary>
    public List<List<float>>? OriginalAlphaRenderers
    {
        get => originalAlphaRenderers;
        set => originalAlphaRenderers ??= value;
    }
}

/// <summary>
/// The head landmarks object, with the four landmark positions captured once, in world space, when the
/// haircut is made. Its placement is never reset.
/// </summary>
public sealed class LookAt : SGameObject
{
    public readonly DVector3 head;
    public readonly DVector3 apex;
    public readonly DVector3 torso;
    public readonly DVector3 shoulders;

    public LookAt(SceneObject? lookAtObject, SceneObject? headObject, SceneObject? apexObject, SceneObject? torsoObject, SceneObject? shouldersObject)
        : base(lookAtObject)
    {
        head = WorldPositionOf(headObject);
        apex = WorldPositionOf(apexObject);
        torso = WorldPositionOf(torsoObject);
        shoulders = WorldPositionOf(shouldersObject);
    }

    public override void ResetValues()
    {
    }

    private static DVector3 WorldPositionOf(SceneObject? sceneObject) =>
        sceneObject is null ? DVector3.zero : sceneObject.Position.ToD();
}
