using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Hair;
using Coiffara.Objects;

namespace Coiffara.Guidance;

/// <summary>
/// The drawing behaviour of an indicator: every frame its pictures fade in as the camera faces them from the side
/// where the indicator works, and turn from <see cref="FromColor"/> towards <see cref="ToColor"/> as the user's
/// manipulation approaches the target. The kinds say how close the user is and how the pictures face.
/// </summary>
public abstract partial class IndicatorBehavior : Component
{
    public bool verbose;
    public bool debug;
    public SceneObject? transformCamera;
    protected IHairWeftController? hwcAPI;
    protected IGuidedWeft? weft;
    protected List<MeshRenderer>? permaSprites;
    protected List<MeshRenderer>? frontSprites;
    protected List<MeshRenderer>? sideSprites;
    protected float accuracyDisplay = 0.85f;
    protected float accuracyCorrectness = 0.85f;
    protected bool worksOnFront = true;
    protected bool worksOnBack;
    protected DColor fromColor = Indicator.defaultColor;
    protected DColor toColor = Indicator.correctColor;

    /// <summary>The followed weft controller; the live one is also read as the guided weft.</summary>
    public IHairWeftController? HwcAPI
    {
        get => hwcAPI;
        set
        {
            hwcAPI = value;
            weft = value switch
            {
                IGuidedWeft guided => guided,
                HairWeftControllerAPI live => new HairWeftGuide(live),
                _ => null,
            };
        }
    }

    /// <summary>The weft the indicator reads (set with <see cref="HwcAPI"/>, or directly).</summary>
    public IGuidedWeft? Weft
    {
        get => weft;
        set => weft = value;
    }

    /// <summary>The camera's transform.</summary>
    public SceneObject? Camera
    {
        get => transformCamera;
        set => transformCamera = value;
    }

    public float AccuracyDisplay { get => accuracyDisplay; set => accuracyDisplay = value; }

    public float AccuracyCorrectness { get => accuracyCorrectness; set => accuracyCorrectness = value; }

    public bool WorksOnFront { get => worksOnFront; set => worksOnFront = value; }

    public bool WorksOnBack { get => worksOnBack; set => worksOnBack = value; }

    public DColor FromColor { get => fromColor; set => fromColor = value; }

    public DColor ToColor { get => toColor; set => toColor = value; }

    public IReadOnlyList<MeshRenderer> PermaSprites => permaSprites ?? (IReadOnlyList<MeshRenderer>)[];

    public IReadOnlyList<MeshRenderer> FrontSprites => frontSprites ?? (IReadOnlyList<MeshRenderer>)[];

    public IReadOnlyList<MeshRenderer> SideSprites => sideSprites ?? (IReadOnlyList<MeshRenderer>)[];

    public void AddPermaSprite(MeshRenderer sprite) => Add(ref permaSprites, sprite);

    public void AddFrontSprite(MeshRenderer sprite) => Add(ref frontSprites, sprite);

    public void AddSideSprite(MeshRenderer sprite) => Add(ref sideSprites, sprite);

    /// <summary>How close the user is to the target: 1 on target.</summary>
    public abstract float NormalizedAbsCorrectnessFunction();

    /// <summary>How squarely the camera faces the front pictures.</summary>
    public abstract float ComputeCoeff1();

    /// <summary>How squarely the camera faces the side pictures.</summary>
    public abstract float ComputeCoeff2();

    /// <summary>The kind's own line of the pose text.</summary>
    public virtual string Verbose() => "";

    /// <summary>Colours the pictures for this frame.</summary>
    public virtual void UpdateSprites()
    {
        if (debug)
        {
            ColorSprites(frontSprites, 1f);
            ColorSprites(sideSprites, 1f);
            ColorSprites(permaSprites, 1f);
            return;
        }

        if (weft is null || transformCamera is null)
            return;
        if (IsEmpty(permaSprites) && IsEmpty(frontSprites) && IsEmpty(sideSprites))
            return;

        var k1 = ComputeCoeff1();
        var k2 = ComputeCoeff2();
        ColorSprites(frontSprites, k1);
        ColorSprites(sideSprites, k2);
        ColorSprites(permaSprites, MathF.Max(k1, k2));
    }

    /// <summary>
    /// How much a picture whose side points along <paramref name="side"/> faces the camera on the sides where the
    /// indicator works: near 1 face-on, 0 edge-on or from a side where it does not work.
    /// </summary>
    public float GetCoeffFacing(DVector3 side)
    {
        if (transformCamera is null)
            return 0f;
        var d = DVector3.Dot(transformCamera.Forward.ToD(), side);
        return (worksOnFront, worksOnBack) switch
        {
            (true, true) => MathF.Abs(d),
            (false, true) => d,
            (true, false) => -d,
            _ => 0f,
        };
    }

    /// <summary>The indicator's position and rotation and the kind's own line, for the authors placing it.</summary>
    public string BaseVerbose()
    {
        verbose = false;
        var position = SceneObject.Position;
        var rotation = SceneObject.Rotation;
        return "position: (" + position.X + ", " + position.Y + ", " + position.Z + ")\n"
            + "rotation: (" + rotation.X + ", " + rotation.Y + ", " + rotation.Z + ", " + rotation.W + ")\n"
            + Verbose();
    }

    protected override void Update()
    {
        UpdateSprites();
        if (verbose)
            DDebug.Log(GetType().Name, BaseVerbose());
    }

    /// <summary>Every picture of the list takes the colour of facing <paramref name="coeff"/> at the current correctness.</summary>
    protected void ColorSprites(List<MeshRenderer>? sprites, float coeff)
    {
        if (sprites is null || sprites.Count == 0)
            return;
        var correctness = coeff <= accuracyDisplay ? 0f : NormalizedAbsCorrectnessFunction();
        var color = SpriteColor(coeff, correctness, accuracyDisplay, accuracyCorrectness, fromColor, toColor).ToColor();
        foreach (var sprite in sprites)
        {
            if (sprite.Material is { } material)
                material.Color = color;
        }
    }

    private static bool IsEmpty(List<MeshRenderer>? sprites) => sprites is null || sprites.Count == 0;

    private static void Add(ref List<MeshRenderer>? list, MeshRenderer sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        list ??= [];
        OwnMaterial(sprite);
        list.Add(sprite);
    }

    /// <summary>
    /// Copies of a look share their materials with the template: each picture gets a material of its own, so tinting
    /// one indicator never tints another.
    /// </summary>
    protected static void OwnMaterial(MeshRenderer sprite)
    {
        var materials = sprite.Materials;
        for (var i = 0; i < materials.Length; i++)
        {
            if (materials[i] is { } shared)
                materials[i] = new Material(shared);
        }
    }
}
