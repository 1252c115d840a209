using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>
/// Scene component that owns the hair mesh of a weft controller's object and its renderer, and drives the mesh
/// builder <see cref="HairWeftView_3D"/>.
/// </summary>
public class HairWeft3DViewAPI : Component, IHairWeftView
{
    /// <summary>Name of the render mesh the view draws into.</summary>
    public const string MESH_NAME = "HairWeftMesh";

    /// <summary>Strand textures handed to the view model (set in the scene).</summary>
    public List<Texture2D> _inputTextures = [];

    /// <summary>Handed to the view model (set in the scene).</summary>
    public bool _checker;

    /// <summary>Shown when the view is enabled (set in the scene; may be absent).</summary>
    public SceneObject? _comb;

    /// <summary>Shown while strands are being generated (set in the scene; may be absent).</summary>
    public SceneObject? _loadingInstance;

    private HairWeftView_3D? _hairWeftView_3D;
    private DMesh? _mesh;
    private Texture2D? _texture;
    private DTexture2D? _dTexture;
    private bool _init;
    private MeshRenderer? _meshRenderer;

    /// <summary>The mesh builder (none before set-up).</summary>
    public HairWeftView_3D? View => _hairWeftView_3D;

    /// <summary>The object's render mesh.</summary>
    public RenderMesh? MFilter => Renderer?.Mesh;

    private MeshRenderer? Renderer => _meshRenderer ??= SceneObject.GetComponent<MeshRenderer>();

    /// <summary>Clears the view, wraps the scene's strand textures and remembers the separation; shows the loading object.</summary>
    public void GenerateStrands(HairWeft hairWeftModel, DMesh inputMesh, int density, DCoroutine.OnFinishedFunction? onFinished)
    {
        Disable();
        var view = SetUp();
        foreach (var texture in _inputTextures)
        {
            view.InputTextures.Add(new StrandTexture(new DTexture2D(texture), StrandTexture.USAGE.NORMAL));
        }

        view.Checker = _checker;
        StartLoading();
        view.GenerateStrands(hairWeftModel, inputMesh, density, onFinished);
    }

    /// <summary>
    /// Rebuilds the hair mesh and hands the border ratio to the materials as "_a", and which face of the walls looks
    /// out of the lock as "_WallsOutward".
    /// </summary>
    public void Redraw(HairWeft hairWeftModel, bool reconstruct, float maxLength)
    {
        var view = SetUp();
        view.Redraw(hairWeftModel, reconstruct, maxLength);
        var renderer = Renderer;
        if (renderer is null)
        {
            return;
        }

        foreach (var material in renderer.Materials)
        {
            material?.SetFloat("_a", view.A);
            material?.SetFloat("_WallsOutward", view.WallsOutward);
        }
    }

    /// <summary>Hides the loading object, shows the comb and the hair.</summary>
    public void Enable()
    {
        StopLoading();
        _comb?.SetActive(true);
        _meshRenderer = null;
        if (Renderer is { } renderer)
        {
            renderer.Enabled = true;
        }
    }

    /// <summary>Hides the hair.</summary>
    public void Disable()
    {
        _meshRenderer = null;
        if (Renderer is { } renderer)
        {
            renderer.Enabled = false;
        }
    }

    public void StartLoading() => _loadingInstance?.SetActive(true);

    public void StopLoading() => _loadingInstance?.SetActive(false);

    /// <summary>The view model's mesh (updated in place by every redraw); none before set-up.</summary>
    public DMesh Freeze() => SetUp().Mesh;

    protected override void Start() => SetUp();

    private HairWeftView_3D SetUp()
    {
        if (_init && _hairWeftView_3D is not null)
        {
            return _hairWeftView_3D;
        }

        var renderer = Renderer ?? SceneObject.AddComponent<MeshRenderer>();
        var renderMesh = renderer.Mesh ??= new RenderMesh(MESH_NAME);
        renderMesh.Name = MESH_NAME;
        _mesh = new DMesh(renderMesh);
        _texture = new Texture2D(1, 1);
        _texture.Apply();
        _dTexture = new DTexture2D(_texture);
        foreach (var material in renderer.Materials)
        {
            material?.SetTexture(Material.MainTextureProperty, _texture);
        }

        _hairWeftView_3D = new HairWeftView_3D(_mesh, _dTexture);
        _init = true;
        return _hairWeftView_3D;
    }
}
