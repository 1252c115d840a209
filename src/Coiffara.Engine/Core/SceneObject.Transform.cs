using System.Numerics;

namespace Coiffara.Engine;

// Matrices follow System.Numerics' row-vector convention: a point p maps to p * M, so the local matrix is
// Scale * Rotation * Translation and the world matrix is Local * Parent.World.
public sealed partial class SceneObject
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // World values are cached. Invariant: when an object is dirty, all its descendants are dirty too, so
    // marking can stop at the first already dirty child.
    private bool _worldDirty = true;
    private bool _inverseDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    /// <summary>Position relative to the parent (the world for a root object), in centimetres.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkTransformDirty();
        }
    }

    /// <summary>Rotation relative to the parent; normalised on assignment (a zero quaternion becomes the identity).</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = NormalizeRotation(value);
            MarkTransformDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkTransformDirty();
        }
    }

    /// <summary>Position in the world.</summary>
    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    /// <summary>Rotation in the world (the parents' rotations composed with the local one; scale is ignored).</summary>
    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * NormalizeRotation(value);
    }

    /// <summary>
    /// Scale in the world as the product of the local scales along the chain; exact unless a parent with a
    /// non-uniform scale is rotated relative to its child, in which case no single scale describes the result.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            UpdateWorld();
            return _lossyScale;
        }
    }

    /// <summary>Matrix from this object's local space to the world.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            UpdateWorld();
            return _localToWorld;
        }
    }

    /// <summary>
    /// Matrix from the world to this object's local space. A zero scale component maps to zero on that axis
    /// instead of making the matrix undefined.
    /// </summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (_inverseDirty)
            {
                var localInverse = Matrix4x4.CreateTranslation(-_localPosition)
                    * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(_localRotation))
                    * Matrix4x4.CreateScale(SafeReciprocal(_localScale));
                _worldToLocal = _parent is null ? localInverse : _parent.WorldToLocal * localInverse;
                _inverseDirty = false;
            }

            return _worldToLocal;
        }
    }

    /// <summary>The object's +z axis in the world.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The object's +x axis in the world.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's +y axis in the world.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Maps a point from local space to the world (position, rotation and scale).</summary>
    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    /// <summary>Maps a point from the world to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);

    /// <summary>Rotates a direction from local space to the world; scale does not change it.</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    /// <summary>Rotates a direction from the world to local space.</summary>
    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Conjugate(Rotation));

    /// <summary>Maps a vector from local space to the world with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorld);

    /// <summary>Sets the world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    private static Quaternion NormalizeRotation(Quaternion value)
    {
        var lengthSquared = value.LengthSquared();
        if (lengthSquared < 1e-12f || !float.IsFinite(lengthSquared))
        {
            return Quaternion.Identity;
        }

        return MathF.Abs(lengthSquared - 1f) < 1e-6f ? value : Quaternion.Normalize(value);
    }

    private static Vector3 SafeReciprocal(Vector3 scale) => new(
        scale.X == 0f ? 0f : 1f / scale.X,
        scale.Y == 0f ? 0f : 1f / scale.Y,
        scale.Z == 0f ? 0f : 1f / scale.Z);

    private void SetWorldPose(Vector3 worldPosition, Quaternion worldRotation, Vector3 worldScale)
    {
        if (_parent is null)
        {
            _localPosition = worldPosition;
            _localRotation = worldRotation;
            _localScale = worldScale;
        }
        else
        {
            _localPosition = Vector3.Transform(worldPosition, _parent.WorldToLocal);
            _localRotation = NormalizeRotation(Quaternion.Inverse(_parent.Rotation) * worldRotation);
            _localScale = worldScale * SafeReciprocal(_parent.LossyScale);
        }

        MarkTransformDirty();
    }

    private void MarkTransformDirty()
    {
        _worldDirty = true;
        _inverseDirty = true;
        foreach (var child in _children)
        {
            if (!child._worldDirty || !child._inverseDirty)
            {
                child.MarkTransformDirty();
            }
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(_localScale)
            * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = NormalizeRotation(_parent.Rotation * _localRotation);
            _lossyScale = _parent.LossyScale * _localScale;
        }

        _worldDirty = false;
    }
}
