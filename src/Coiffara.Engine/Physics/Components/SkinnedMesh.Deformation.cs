/*
 * Moves bind-pose vertices to where the bones now stand and tells whether the drawn mesh is out of
 * date. The deforming and baking methods pass DeformInto a buffer with room for every vertex and
 * the matrix from world space to the space they want. LateUpdate calls ApplySkin before
 * PosesChanged, so that the comparison sees the resolved bones, and RememberPoses only after the
 * deformation has been written.
 */
using System.Numerics;
using Coiffara.Engine.Assets;

namespace Coiffara.Engine.Physics;

/// <summary>Linear blend skinning, the imported skin, and the change check of the drawn mesh.</summary>
public sealed partial class SkinnedMesh
{
    // Slot 0 holds this object's pose, then one slot per bone.
    private bool PosesChanged()
    {
        // The length differs before the first RememberPoses and after a change in bone count.
        // Testing it first keeps slot 0 and the loop below within the array.
        if (_drawnPoses.Length != _bones.Length + 1 || _drawnPoses[0] != SceneObject.LocalToWorld)
        {
            return true;
        }

        for (int b = 0; b < _bones.Length; b++)
        {
            // A missing bone counts as the zero matrix, just as RememberPoses stores it, so a bone
            // that stays missing does not force a redraw.
            Matrix4x4 pose = _bones[b]?.LocalToWorld ?? default;
            if (_drawnPoses[b + 1] != pose)
            {
                return true;
            }
        }

        return false;
    }

    private void RememberPoses()
    {
        if (_drawnPoses.Length != _bones.Length + 1)
        {
            _drawnPoses = new Matrix4x4[_bones.Length + 1];
        }

        _drawnPoses[0] = SceneObject.LocalToWorld;
        for (int b = 0; b < _bones.Length; b++)
        {
            _drawnPoses[b + 1] = _bones[b]?.LocalToWorld ?? default;
        }
    }

    private void ApplySkin()
    {
        if (_skin is null || _skinApplied)
        {
            return;
        }

        _bones = _skin.ResolveBones();
        _bindPoses = _skin.InverseBindPoses;
        Int4[] indices = _skin.BoneIndices;
        Vector4[] weights = _skin.Weights;
        // Vertices past the shorter array get no weight entry, and DeformInto carries them
        // rigidly.
        int count = Math.Min(indices.Length, weights.Length);
        _weights = new BoneWeight[count];
        for (int i = 0; i < count; i++)
        {
            Int4 bone = indices[i];
            Vector4 weight = weights[i];
            _weights[i] = new BoneWeight
            {
                Bone0 = bone.X,
                Weight0 = weight.X,
                Bone1 = bone.Y,
                Weight1 = weight.Y,
                Bone2 = bone.Z,
                Weight2 = weight.Z,
                Bone3 = bone.W,
                Weight3 = weight.W,
            };
        }

        _skinApplied = true;
    }

    private void DeformInto(Vector3[] output, Matrix4x4 worldToTarget)
    {
        // Must precede reading the bone count, since it may replace the bone array.
        ApplySkin();
        int bones = _bones.Length;
        if (_skinning.Length != bones)
        {
            _skinning = new Matrix4x4[bones];
        }

        // Skinning matrix per bone: mesh space -> bone space at bind -> world now -> target space.
        for (int b = 0; b < bones; b++)
        {
            // Without a bind pose, vertices are taken as already being in the bone's space.
            Matrix4x4 bind = b < _bindPoses.Length ? _bindPoses[b] : Matrix4x4.Identity;
            _skinning[b] = _bones[b] is { } bone ? bind * bone.LocalToWorld * worldToTarget : default;
        }

        // A vertex no bone moves keeps its bind position, carried rigidly with this object.
        Matrix4x4 meshToTarget = SceneObject.LocalToWorld * worldToTarget;
        for (int i = 0; i < _vertices.Length; i++)
        {
            Vector3 bindVertex = _vertices[i];
            if (i >= _weights.Length)
            {
                output[i] = Vector3.Transform(bindVertex, meshToTarget);
                continue;
            }

            BoneWeight weight = _weights[i];
            Vector3 sum = Vector3.Zero;
            float total = 0f;
            Accumulate(bindVertex, weight.Bone0, weight.Weight0, ref sum, ref total);
            Accumulate(bindVertex, weight.Bone1, weight.Weight1, ref sum, ref total);
            Accumulate(bindVertex, weight.Bone2, weight.Weight2, ref sum, ref total);
            Accumulate(bindVertex, weight.Bone3, weight.Weight3, ref sum, ref total);
            // Dividing by the weight actually used makes up for skipped bones: with 0.5 and 0.25
            // left, the shares become 2/3 and 1/3.
            output[i] = total > 0f ? sum / total : Vector3.Transform(bindVertex, meshToTarget);
        }
    }

    private void Accumulate(Vector3 vertex, int bone, float weight, ref Vector3 sum, ref float total)
    {
        // The negated comparison also rejects NaN, and the unsigned cast turns -1 into a huge
        // index, so one test covers both ends.
        if (!(weight > 0f) || !float.IsFinite(weight) || (uint)bone >= (uint)_bones.Length || _bones[bone] is null)
        {
            return;
        }

        sum += Vector3.Transform(vertex, _skinning[bone]) * weight;
        total += weight;
    }
}
