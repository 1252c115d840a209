using System.Collections;
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;

namespace Coiffara.Hair;

// Short hair: a length ramp written into the short-hair lengths map, then short strands sprinkled over the
// separation by a scheduled task, drawn as line strips whose shape the short-hair material makes.
public partial class HairWeftControllerAPI
{
    /// <summary>Vertices one line object may hold, so that its indices fit 16 bits.</summary>
    public const int MAX_LINE_VERTICES = 65534;

    /// <summary>Parent of the line objects.</summary>
    public const string ALL_LINES = "AllLines";

    // Tries to find the separation along one random direction before the generation gives up.
    private const int MAX_MISSES = 10_000;

    /// <summary>Number used in the names of short-hair objects, shared by every controller.</summary>
    public static int counterLines;

    public Material? _shortHairMaterial;
    public Texture2D? _hairImplantation;

    /// <summary>Colour along a short strand, root (0) to tip (1); white without one.</summary>
    public Func<float, Color>? _hairColorGradient;
    public Texture2D? _lengthesMapShortHair;
    public SphereCollider? _transformSphereCollider;

    private DMesh? _originalDMesh;
    private DMeshCollider? _shortSepCollider;
    private int _totalStrandsToGenerate;
    private readonly List<SceneObject> linesGO = [];
    private bool generate;
    private readonly Random _shortHairRandom = new(20_161);

    /// <summary>The short-hair line objects made so far.</summary>
    public IReadOnlyList<SceneObject> LineObjects => linesGO;

    /// <summary>The lengths map of the short hair.</summary>
    public Texture2D? LengthesMapShortHair
    {
        get => _lengthesMapShortHair;
        set => _lengthesMapShortHair = value;
    }

    /// <summary>The scheduler the short-hair tasks run on.</summary>
    internal DCoroutineManager Scheduler { get; set; } = DCoroutineManager.Instance;

    /// <summary>How many strands each line object holds, in order, for a total and a vertex count per strand.</summary>
    public static List<int> ShortStrandsPerLineObject(int total, int verticesPerStrand)
    {
        var perObject = MAX_LINE_VERTICES / verticesPerStrand;
        var counts = new List<int>();
        for (var made = 0; made < total && perObject > 0; made += counts[^1])
        {
            counts.Add(Math.Min(total - made, perObject));
        }

        return counts;
    }

    /// <summary>
    /// Writes a length ramp over the separation into the short-hair lengths map, then sprinkles short strands over it
    /// in proportion to its area, as a scheduled task. Returns 0.
    /// </summary>
    public int CutShort(SceneObject separationFilter, DMatrix4x4 startPointMatrix, float rampDist, float lengthStart, float lengthEnd)
    {
        ArgumentNullException.ThrowIfNull(separationFilter);
        DDebug.Log(this, "Start CutShort 1 ()");
        if (_lengthesMapShortHair is null)
        {
            DDebug.LogError(this, "lengthesMap is null!");
            return 0;
        }

        var collider = separationFilter.GetComponent<MeshCollider>();
        var mesh = separationFilter.GetComponent<MeshRenderer>()?.Mesh ?? collider?.SharedMesh;
        if (collider is null || mesh is null)
        {
            DDebug.LogError(this, separationFilter.Name + " has no mesh collider");
            return 0;
        }

        _shortSepCollider = new DMeshCollider(collider);
        _originalDMesh = new DMesh(mesh);
        var map = new DTexture2D(_lengthesMapShortHair);
        DDebug.Log(this, "Start CutShort 2 ()");
        HairWeft.CutShort(map, _originalDMesh, startPointMatrix, rampDist, lengthStart, lengthEnd);
        DDebug.Log(this, "End CutShort 2 ()");
        _originalDMesh.ComputeAreaInCoroutine(OnAreaComputed, Scheduler);
        DDebug.Log(this, "End CutShort 1 ()");
        return 0;
    }

    /// <summary>Stops keeping the short hair: the lines are destroyed when their generation ends.</summary>
    public void DestroyLines() => generate = false;

    private void OnAreaComputed()
    {
        DDebug.Log(this, "Start OnAreaComputed()");
        _totalStrandsToGenerate = (int)MathF.Floor(_originalDMesh!.Area * _density);
        DDebug.Log(this, "Launch coroutine for lines");
        Scheduler.StartCoroutine(GenerateLines, OnGenerationDone, null);
    }

    private IEnumerator GenerateLines(DCoroutine myself)
    {
        DDebug.Log(this, "Coroutine for generation lines started");
        generate = true;
        var scene = SceneObject.Scene;
        var parent = scene?.FindByPath(ALL_LINES);
        var hairLength = 0f;
        if (LengthStrandAfterCutting is null)
        {
            DDebug.LogError("HAIRWEFTCONTROLLERAPI", "lengthStrandAfterCutting is null");
        }
        else
        {
            hairLength = LengthStrandAfterCutting.Length > 0 ? LengthStrandAfterCutting.Max() : 0f;
        }

        DDebug.Log("HAIRLENGTH", hairLength);
        var n = Math.Max(2, _nbParticlesPerShortStrand);
        var made = 0;
        while (made < _totalStrandsToGenerate && scene is not null)
        {
            var k = Math.Min(_totalStrandsToGenerate - made, MAX_LINE_VERTICES / n);
            var lines = parent is null ? scene.Create("lines " + counterLines) : scene.Create("lines " + counterLines, parent);
            counterLines++;
            linesGO.Add(lines);
            var mesh = new RenderMesh(lines.Name)
            {
                Vertices = new Vector3[k * n],
                Colors = new Color32[k * n],
                Normals = new Vector3[k * n],
                Tangents = new Vector4[k * n],
                Uv = new Vector2[k * n],
            };
            var material = ShortHairMaterial(hairLength);
            var renderer = lines.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Materials = [.. Enumerable.Repeat<Material?>(material, k)];
            for (var strand = 0; strand < k; strand++)
            {
                if (!PlaceShortStrand(mesh, strand, n))
                {
                    DDebug.LogError(this, "the short-hair separation is never hit; generation stopped");
                    yield break;
                }

                yield return null;
            }

            made += k;
            yield return null;
        }
    }

    private bool PlaceShortStrand(RenderMesh mesh, int strand, int n)
    {
        var helix = (float)((_shortHairRandom.NextDouble() * 2.0 * Math.PI) - Math.PI);
        DRaycastHit hit;
        var misses = 0;
        while (true)
        {
            var direction = RandomDirection();
            if (_shortSepCollider!.Raycast(new DRay(direction * 100f, -direction), out hit, 100f))
            {
                break;
            }

            if (++misses >= MAX_MISSES)
            {
                return false;
            }
        }

        // The per-strand random value in [−1, 1] travels in the alpha byte, mapped to [0, 1].
        var random = (float)((_shortHairRandom.NextDouble() * 2.0) - 1.0);
        var alpha = (byte)MathF.Round((random * 0.5f + 0.5f) * 255f);
        var start = strand * n;
        for (var i = 0; i < n; i++)
        {
            var along = i / (float)(n - 1);
            var colour = (Color32)(_hairColorGradient?.Invoke(along) ?? Color.White);
            mesh.Vertices[start + i] = hit.Point.ToVector3();
            mesh.Normals[start + i] = hit.Normal.ToVector3();
            mesh.Uv[start + i] = hit.TextureCoord.ToVector2();
            mesh.Colors[start + i] = new Color32(colour.R, colour.G, colour.B, alpha);
            mesh.Tangents[start + i] = new Vector4(0f, 0f, helix, along);
        }

        mesh.SetIndices([.. Enumerable.Range(start, n)], MeshTopology.LineStrip, strand);
        mesh.MarkChanged();
        mesh.RecalculateBounds();
        return true;
    }

    private DVector3 RandomDirection()
    {
        // Uniform on the sphere: z uniform in [−1, 1], angle uniform around it.
        var z = (float)((_shortHairRandom.NextDouble() * 2.0) - 1.0);
        var angle = (float)(_shortHairRandom.NextDouble() * 2.0 * Math.PI);
        var ring = MathF.Sqrt(1f - (z * z));
        return new DVector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z);
    }

    private Material ShortHairMaterial(float hairLength)
    {
        var material = _shortHairMaterial is null ? new Material("Standard") : new Material(_shortHairMaterial);
        material.SetTexture("_LengthesMap", _lengthesMap);
        material.SetTexture("_NormalMap", _hairImplantation);
        var centre = _transformSphereCollider?.WorldCenter ?? Vector3.Zero;
        material.SetVector("_CentreSphereCollider", new Vector4(centre, 0f));
        material.SetFloat("_RadiusSphereCollider", _transformSphereCollider?.WorldRadius ?? 0f);
        material.SetFloat("_HairLength", hairLength);
        return material;
    }

    private void OnGenerationDone()
    {
        if (!generate)
        {
            DDebug.Log(this, "destroy");
            foreach (var lines in linesGO)
            {
                lines.SetActive(false);
                lines.Scene?.Destroy(lines);
            }

            linesGO.Clear();
        }

        DDebug.Log(this, "done");
    }
}
