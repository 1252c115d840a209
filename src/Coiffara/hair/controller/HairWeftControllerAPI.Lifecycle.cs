using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Objects;

namespace Coiffara.Hair;

public partial class HairWeftControllerAPI
{
    /// <summary>
    /// Builds and starts a weft on <paramref name="inputMesh"/> with the current settings. With a positive
    /// <paramref name="certification"/> the goals are measured from the manipulator's current position. Throws
    /// <see cref="InvalidOperationException"/> when the separation has no usable border.
    /// </summary>
    public void Init(DMesh inputMesh, uint certification)
    {
        ArgumentNullException.ThrowIfNull(inputMesh);
        metricsAccuracy = new MetricsAccuracy(ManipulatorPosition, ManipulatorRotation);
        if (constraintMatrix == DMatrix4x4.zero)
        {
            constraintMatrix = DMatrix4x4.identity;
        }

        _mainTex = _textures.Count > 0 ? _textures[_textureDensity % _textures.Count] : null;
        _idFrame = 0;
        _isCut = false;
        ForgetFall();
        var frames = Math.Max(1, _nbFramesForAverageProfilingTime);
        _updateTimes = new int[frames];
        _computeMeshTimes = new int[frames];
        _inputMesh = inputMesh;
        _hairWeft3DView = SceneObject.GetComponent<HairWeft3DViewAPI>();
        _hairWeftController = NewWeft(inputMesh);
        _startOrder = Interlocked.Increment(ref s_starts);
        GenerateStrands(inputMesh);
        SetUpMaterials();
        foreach (var related in _relatedObjects)
        {
            related.SetActive(true);
        }

        if (_snapper is not null)
        {
            _snapper.Position = (_hairWeftController.Barycenter + (_hairWeftController.Normal * _snapperDistance)).ToVector3();
        }

        if (_manipulatorObj is not null)
        {
            _manipulatorObj.SetActive(true);
            _manipulatorObj.Find(COMB_CHILD_PATH)?.SetActive(true);
            var combInit = certification <= 0 ? DVector3.zero : ManipulatorPosition;
            SetReferenceManipulatorRotation(ManipulatorRotation, DVector3.right, combInit, _pinch);
            CombPose(out _lastCombPosition, out _lastCombRotation);
            SetComb(_keepIt, true);
        }

        RedrawRequested(true, _maxLength);
    }

    /// <summary>Drops the weft; unless it is a guide, hides the manipulator and the related objects; hides the hair.</summary>
    public void Reset()
    {
        _hairWeftController = null;
        if (!_keepIt)
        {
            _manipulatorObj?.SetActive(false);
            foreach (var related in _relatedObjects)
            {
                related.SetActive(false);
            }
        }

        _hairWeft3DView?.Disable();
    }

    /// <summary>Builds a new weft from a copy of the separation with the current settings.</summary>
    public void Restart()
    {
        if (_inputMesh is null)
        {
            return;
        }

        _hairWeftController = NewWeft(new DMesh(_inputMesh));
        ForgetFall();
        if (_manipulatorObj is not null)
        {
            SetComb(_keepIt, true);
        }

        RedrawRequested(true, _maxLength);
    }

    /// <summary>A snapshot of the current hair mesh, or none without a weft or view.</summary>
    public RenderMesh? Freeze()
    {
        if (_hairWeftController is null || _hairWeft3DView is null)
        {
            return null;
        }

        // The live mesh is rewritten every frame: the frozen hair keeps a copy of it.
        return CopyOf(_hairWeft3DView.Freeze().Mesh);
    }

    public void GenerateStrands(DMesh inputMesh) => GenerateStrandsRequested(inputMesh, _textureDensity, EnableView);

    /// <summary>With a main texture the view gets it at once; in both cases the strands are shown when the view is ready.</summary>
    public void GenerateStrandsRequested(DMesh inputMesh, int density, DCoroutine.OnFinishedFunction? onFinished)
    {
        if (_hairWeftController is null)
        {
            return;
        }

        if (_mainTex is not null)
        {
            _hairWeftController.GenerateStrandsRequested(inputMesh, -1, onFinished);
            foreach (var material in Materials)
            {
                material.SetTexture(Material.MainTextureProperty, _mainTex);
            }

            onFinished?.Invoke();
        }
        else
        {
            // The view prepares nothing in the background and never calls back: without this the hair of a
            // controller that has no strand texture would stay hidden for good.
            _hairWeftController.GenerateStrandsRequested(inputMesh, density, onFinished);
            onFinished?.Invoke();
        }
    }

    public void EnableView() => _hairWeft3DView?.Enable();

    public void RedrawRequested(bool reconstruct, float maxLength) => _hairWeftController?.RedrawRequested(reconstruct, maxLength);

    private HairWeftController NewWeft(DMesh inputMesh)
    {
        var parameters = new SamplerParameters(_nbStrands, _curveType, _exponent, _minDist, _constant);
        var map = _lengthesMap is null ? null : new DTexture2D(_lengthesMap);
        return new HairWeftController(inputMesh, parameters, _nbParticlesPerStrand, new DMeshCollider(_scalpMeshCollider), map, _maxLength, _mass, _velocityDamping, _minDistToPick, _hairWeft3DView);
    }

    private void SetUpMaterials()
    {
        var materials = SceneObject.GetComponent<MeshRenderer>()?.Materials ?? [];
        if (_keepIt)
        {
            if (materials.Length > 0 && materials[0] is { } guide)
            {
                guide.ShaderName = GUIDE_SHADER;
                guide.SetColor(Material.ColorProperty, _guideColor);
            }

            return;
        }

        if (materials.Length > 0 && materials[0] is { } sides)
        {
            sides.ShaderName = SIDES_SHADER;
        }

        if (materials.Length > 1 && materials[1] is { } top)
        {
            top.ShaderName = TOP_SHADER;
            top.SetColor(Material.ColorProperty, TOP_COLOR);
        }
    }

    private static RenderMesh CopyOf(RenderMesh source)
    {
        var copy = new RenderMesh(source.Name)
        {
            Vertices = [.. source.Vertices],
            Normals = [.. source.Normals],
            Colors = [.. source.Colors],
            Uv = [.. source.Uv],
            Uv2 = [.. source.Uv2],
            Tangents = [.. source.Tangents],
        };
        for (var s = 0; s < source.SubMeshCount; s++)
        {
            copy.SetIndices([.. source.GetIndices(s)], source.GetTopology(s), s);
        }

        copy.RecalculateBounds();
        return copy;
    }
}
