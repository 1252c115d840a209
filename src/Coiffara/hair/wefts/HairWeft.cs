using Coiffara.Engine.Physics;
using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>
/// One lock of hair: the strands rooted along the border of one separation, created from a lengths map, stepped
/// every frame, carried by the manipulator as a whole, and cut, with the lengths left written back into the map.
/// </summary>
public partial class HairWeft : IHairWeft
{
    private readonly int _nbStrands;
    private readonly HairStrand[] _strands;
    private float _perimeter;
    private DVector3 _barycenter;
    private DVector3 _normal;
    private DVector3 _manipulationVector;
    private DVector3 _additionalForce;
    private DVector3 _meanGoalOnManipulator;
    private readonly DMeshSampler _meshSampler;
    private DQuaternion _referenceInverseRotation = DQuaternion.identity;
    private DQuaternion _referenceRotation = DQuaternion.identity;
    private DVector3 _referenceRelativeDirection = DVector3.right;
    private float _pinch = 1f;
    private DMatrix4x4 _contraintMatrix = DMatrix4x4.identity;

    // Strands left free by the first manipulation pass, strands being laid out, and which hold; sized once.
    private readonly int[] _notHeld;
    private readonly int[] _walking;
    private readonly bool[] _held;
    private readonly float[] _distances;
    private readonly bool[] _walks;

    /// <summary>
    /// Samples the roots on <paramref name="inputMesh"/>'s border and grows one strand from each, as long as the
    /// lengths map says (relative to <paramref name="maxLength"/>), or <paramref name="maxLength"/> without a map.
    /// <paramref name="meshCollider"/> (the scalp's) is accepted for callers and not used. Throws
    /// <see cref="InvalidOperationException"/> when the separation has no usable border.
    /// </summary>
    public HairWeft(DMesh inputMesh, SamplerParameters samplerParameters, int nbParticlesPerStrand, DMeshCollider? meshCollider, DTexture2D? lengthesMap, float maxLength, float particleMass, float velocityDamping, float minDistToPick)
    {
        _ = meshCollider;
        _nbStrands = samplerParameters.NbStrands;
        _meshSampler = new DMeshSampler(inputMesh);
        _strands = new HairStrand[_nbStrands];
        _notHeld = new int[_nbStrands];
        _walking = new int[_nbStrands];
        _held = new bool[_nbStrands];
        _distances = new float[_nbStrands];
        _walks = new bool[_nbStrands];
        InitStrands(samplerParameters, nbParticlesPerStrand, lengthesMap, maxLength, particleMass, velocityDamping, minDistToPick);

        // Neighbouring strands share blocks, so the update steps them side by side.
        ParticleBlock.Pack(_strands);
    }

    public int NbStrands => _nbStrands;

    /// <summary>The strands, in the order of their roots along the border.</summary>
    public HairStrand[] Strands => _strands;

    /// <summary>Length of the closed polygon through the roots in order.</summary>
    public float Perimeter => _perimeter;

    /// <summary>Mean of the root points.</summary>
    public DVector3 Barycenter => _barycenter;

    /// <summary>Normalised mean of the root normals.</summary>
    public DVector3 Normal => _normal;

    /// <summary>Normalised mean of the strands' manipulation vectors at the last manipulation.</summary>
    public DVector3 ManipulationVector => _manipulationVector;

    /// <summary>Force added to gravity for every particle.</summary>
    public DVector3 AdditionalForce
    {
        get => _additionalForce;
        set => _additionalForce = value;
    }

    /// <summary>Centre of the pinch: the mean of the strands' goals when the reference was set.</summary>
    public DVector3 MeanGoalOnManipulator => _meanGoalOnManipulator;

    /// <summary>The sampler that placed the roots, kept for the cut.</summary>
    public DMeshSampler MeshSampler => _meshSampler;

    public float MeanLength
    {
        get
        {
            if (_strands.Length == 0)
            {
                return 0f;
            }

            var sum = 0f;
            foreach (var strand in _strands)
            {
                sum += strand.Length;
            }

            return sum / _strands.Length;
        }
    }

    public bool IsHolded
    {
        get
        {
            foreach (var strand in _strands)
            {
                if (strand.SlidedDistance > 0f)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The colliders every strand's steps are tested against (see <see cref="HairCollisions"/>).</summary>
    public PhysicsWorld? CollisionWorld
    {
        get => _strands.Length > 0 ? _strands[0].CollisionWorld : HairCollisions.World;
        set
        {
            foreach (var strand in _strands)
            {
                strand.CollisionWorld = value;
            }
        }
    }

    /// <summary>Transform of the roots, handed to every strand.</summary>
    public DMatrix4x4 ConstraintMatrix
    {
        get => _contraintMatrix;
        set
        {
            _contraintMatrix = value;
            foreach (var strand in _strands)
            {
                strand.ConstraintMatrix = value;
            }
        }
    }

    /// <summary>
    /// The smallest distance before drop among held strands whose scalp spot was already cut: how far the comb may
    /// still go before the shortest cut strand falls out of it.
    /// </summary>
    public float DistanceToShortest
    {
        get
        {
            var shortest = float.PositiveInfinity;
            foreach (var strand in _strands)
            {
                if (strand.SlidedDistance > 0f && strand.ScalpData.TimesCut != 0)
                {
                    shortest = MathF.Min(shortest, strand.DistanceBeforeDrop);
                }
            }

            return shortest;
        }
    }

    public bool IsMotionless
    {
        get
        {
            foreach (var strand in _strands)
            {
                if (!strand.IsMotionless)
                {
                    return false;
                }
            }

            return true;
        }
    }

    private void InitStrands(SamplerParameters parameters, int nbParticlesPerStrand, DTexture2D? lengthesMap, float maxLength, float particleMass, float velocityDamping, float minDistToPick)
    {
        _meshSampler.Sample(parameters.NbStrands, parameters.CurveType, parameters.Exponent, parameters.MinDist, parameters.Constant);
        var roots = _meshSampler.VertexCandidates;
        var normals = _meshSampler.NormalCandidates;
        var uvs = _meshSampler.UvCandidates;
        var n = _nbStrands;

        var rootSum = DVector3.zero;
        var normalSum = DVector3.zero;
        _perimeter = 0f;
        for (var i = 0; i < n; i++)
        {
            rootSum += roots[i];
            normalSum += normals[i];
            _perimeter += DVector3.Distance(roots[i], roots[(i + 1) % n]);
        }

        _barycenter = rootSum / n;
        _normal = (normalSum / n).normalized;

        for (var i = 0; i < n; i++)
        {
            var scalpData = new ScalpData(new DColor(0f, 0f, 0f, 0f));
            var lengthFactor = 1f;
            if (lengthesMap is not null)
            {
                var pixel = lengthesMap.UvCoordToPixel(uvs[i]);
                scalpData = new ScalpData(lengthesMap.GetPixel((int)pixel.x, (int)pixel.y));
                lengthFactor = scalpData.Length;
            }

            _strands[i] = new HairStrand(roots[i], normals[i], nbParticlesPerStrand, particleMass, lengthFactor * maxLength, scalpData, velocityDamping, minDistToPick);
        }
    }
}
