/*
 * Turns a tree of scene objects into the bytes of one GLB in two passes. WriteNode walks the tree
 * depth first, creating a node for each object, writing its mesh and materials and queueing its
 * skin; WriteSkins then binds the queued skins to nodes that exist by that time. Both passes share
 * the maps and the queue of one ExportContext, which lasts for a single Write call. Geometry and
 * poses go through GltfFrame, and whatever glTF has no field for is stored in "extras" under the
 * keys that Read looks up.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Coiffara.Engine.Rendering;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using SharpGLTF.Transforms;
using EngineMaterial = Coiffara.Engine.Rendering.Material;
using GltfMaterial = SharpGLTF.Schema2.Material;

namespace Coiffara.Engine.Assets;

/// <summary>Object templates as glTF 2.0 binary files (".glb", the ".prefab" entries of packages).</summary>
public static partial class GltfTemplates
{
    /// <summary>
    /// Writes <paramref name="root"/> and everything under it: names, labels, layers, active flags, local
    /// poses, mesh renderers (every stream and sub-mesh, materials as their JSON form), skins and template
    /// properties. The same tree always gives the same bytes.
    /// </summary>
    public static byte[] Write(SceneObject root, Func<Texture2D, string?>? textureName = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene(root.Name);
        var writer = new ExportContext(model, textureName);
        var rootNode = scene.CreateNode(root.Name);
        writer.WriteNode(root, rootNode);
        // Has to follow the full walk: a bone may sit anywhere in the tree, even after the mesh it
        // moves, and _nodes knows it only once WriteNode has visited it.
        writer.WriteSkins();
        using var stream = new MemoryStream();
        // Each accessor was created over its own byte array; merging joins them into one buffer,
        // since a GLB has a single binary chunk.
        model.WriteGLB(stream, new WriteSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict, MergeBuffers = true });
        return stream.ToArray();
    }

    private sealed class ExportContext(ModelRoot model, Func<Texture2D, string?>? textureName)
    {
        private readonly Dictionary<SceneObject, Node> _nodes = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Keyed by instance, so a material shared by several sub-meshes or renderers is written
        /// once and is shared again after import.
        /// </summary>
        private readonly Dictionary<EngineMaterial, GltfMaterial> _materials = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Holds only owners that were given a mesh in WriteNode, which is why WriteSkins can use
        /// the owner's node and its Mesh without checking.
        /// </summary>
        private readonly List<(SceneObject Owner, SkinWeights Skin)> _skins = [];

        public void WriteNode(SceneObject source, Node node)
        {
            _nodes[source] = node;
            // Scale is passed unchanged because mirroring z on both sides of a diagonal matrix
            // cancels out: (-1) * s * (-1) = s.
            node.LocalTransform = new AffineTransform(
                source.LocalScale, GltfFrame.Rotation(source.LocalRotation), GltfFrame.Point(source.LocalPosition));
            var extras = new JsonObject();
            // Label, layer, active and visible are stored only when they differ from the default;
            // on import a missing key leaves the new object's own value. A plain object therefore
            // gets no extras at all.
            if (source.Label.Length > 0)
                extras["label"] = source.Label;
            if (source.Layer != 0)
                extras["layer"] = source.Layer;
            // The object's own flag is stored, not the state inherited from its parents, so a
            // child of an inactive parent keeps its own setting.
            if (!source.ActiveSelf)
                extras["active"] = false;
            if (source.GetComponent<TemplateProperties>() is { Values.Count: > 0 } properties)
            {
                var values = new JsonObject();
                // Sorted by ordinal key so the output does not depend on the order in which the
                // properties were set.
                foreach (var (name, value) in properties.Values.OrderBy(p => p.Key, StringComparer.Ordinal))
                    values[name] = value;
                extras["properties"] = values;
            }
            if (source.GetComponent<MeshRenderer>() is { Mesh: { } mesh } renderer)
            {
                node.Mesh = WriteMesh(mesh, renderer.Materials);
                if (!renderer.Visible)
                    extras["visible"] = false;
                // Looked up only inside the mesh branch: a skin on an object without a mesh is not
                // exported, as its joint and weight streams belong to the mesh's primitives.
                if (source.GetComponent<SkinWeights>() is { } skin)
                    _skins.Add((source, skin));
            }
            if (extras.Count > 0)
                node.Extras = extras;
            foreach (var child in source.Children)
                WriteNode(child, node.CreateNode(child.Name));
        }

        public void WriteSkins()
        {
            foreach (var (owner, skin) in _skins)
            {
                var bones = skin.ResolveBones();
                var joints = new List<(Node, Matrix4x4)>();
                for (var i = 0; i < bones.Length; i++)
                {
                    // A joint must be a node of this same file, so a bone that did not resolve, or
                    // that lies outside the exported tree, stops the export and is named by its
                    // path.
                    if (bones[i] is not { } bone || !_nodes.TryGetValue(bone, out var boneNode))
                        throw new InvalidOperationException($"skin of '{owner.Path}': bone '{skin.BonePaths[i]}' is not in the template");
                    // Joints are added in bone order because the vertices' BoneIndices are
                    // positions in this list.
                    joints.Add((boneNode, GltfFrame.Matrix(skin.InverseBindPoses[i])));
                }
                var gltfSkin = model.CreateSkin(owner.Name);
                gltfSkin.BindJoints(joints);
                _nodes[owner].Skin = gltfSkin;
                // Four indices per vertex, flattened: the Y index of vertex 2 lands at 2 * 4 + 1 =
                // 9.
                var indices = new ushort[skin.BoneIndices.Length * 4];
                for (var v = 0; v < skin.BoneIndices.Length; v++)
                {
                    var b = skin.BoneIndices[v];
                    indices[(v * 4) + 0] = (ushort)b.X;
                    indices[(v * 4) + 1] = (ushort)b.Y;
                    indices[(v * 4) + 2] = (ushort)b.Z;
                    indices[(v * 4) + 3] = (ushort)b.W;
                }
                var jointAccessor = VertexAccessor("JOINTS_0", MemoryMarshal.AsBytes(indices.AsSpan()).ToArray(), skin.BoneIndices.Length,
                    new AttributeFormat(DimensionType.VEC4, EncodingType.UNSIGNED_SHORT));
                var weightAccessor = VertexAccessor("WEIGHTS_0", MemoryMarshal.AsBytes(skin.Weights.AsSpan()).ToArray(), skin.Weights.Length,
                    AttributeFormat.Float4);
                // Every sub-mesh draws from the same vertices, so one pair of accessors serves all
                // the primitives.
                foreach (var primitive in _nodes[owner].Mesh.Primitives)
                {
                    primitive.SetVertexAccessor("JOINTS_0", jointAccessor);
                    primitive.SetVertexAccessor("WEIGHTS_0", weightAccessor);
                }
            }
        }

        private Mesh WriteMesh(RenderMesh source, EngineMaterial?[] materials)
        {
            var mesh = model.CreateMesh(source.Name);
            var count = source.VertexCount;
            var positions = Convert(source.Vertices, GltfFrame.Point);
            // Accessors are built once and set on each primitive below. ReadMesh relies on this:
            // it refuses a mesh whose primitives do not share one POSITION accessor.
            var streams = new Dictionary<string, Accessor>(StringComparer.Ordinal)
            {
                ["POSITION"] = VertexAccessor("POSITION", Bytes(positions), count, AttributeFormat.Float3),
            };
            // A stream is written only if it has one value per vertex, as the attributes of a
            // primitive must have equal counts; an empty or partial stream is left out.
            if (source.Normals.Length == count)
                streams["NORMAL"] = VertexAccessor("NORMAL", Bytes(Convert(source.Normals, UnitNormal)), count, AttributeFormat.Float3);
            if (source.Tangents.Length == count)
                streams["TANGENT"] = VertexAccessor("TANGENT", Bytes(Convert(source.Tangents, GltfFrame.Tangent)), count, AttributeFormat.Float4);
            if (source.Uv.Length == count)
                streams["TEXCOORD_0"] = VertexAccessor("TEXCOORD_0", Bytes(Convert(source.Uv, GltfFrame.Uv)), count, AttributeFormat.Float2);
            if (source.Uv2.Length == count)
                streams["TEXCOORD_1"] = VertexAccessor("TEXCOORD_1", Bytes(Convert(source.Uv2, GltfFrame.Uv)), count, AttributeFormat.Float2);
            // Colours stay as bytes and are marked normalized, so 255 is read as 1.0.
            if (source.Colors.Length == count)
                streams["COLOR_0"] = VertexAccessor("COLOR_0", Bytes(source.Colors), count,
                    new AttributeFormat(DimensionType.VEC4, EncodingType.UNSIGNED_BYTE, true));

            for (var s = 0; s < source.SubMeshCount; s++)
            {
                var primitive = mesh.CreatePrimitive();
                foreach (var (name, accessor) in streams)
                    primitive.SetVertexAccessor(name, accessor);
                // FlipWinding swaps in place; working on a clone keeps the source mesh's triangles
                // as they were.
                var indices = (int[])source.GetIndices(s).Clone();
                if (source.GetTopology(s) == MeshTopology.Triangles)
                {
                    // Triangle (0, 1, 2) becomes (0, 2, 1), which makes up for the winding
                    // reversed by the mirrored positions.
                    GltfFrame.FlipWinding(indices);
                    primitive.DrawPrimitiveType = PrimitiveType.TRIANGLES;
                }
                else
                {
                    // A line strip has no front side, so its indices keep their order.
                    primitive.DrawPrimitiveType = PrimitiveType.LINE_STRIP;
                }
                var indexAccessor = model.CreateAccessor();
                var indexBytes = Bytes(indices);
                indexAccessor.SetIndexData(new MemoryAccessor(indexBytes,
                    new MemoryAccessInfo("INDEX", 0, indices.Length, 0, new AttributeFormat(IndexEncodingType.UNSIGNED_INT))));
                primitive.SetIndexAccessor(indexAccessor);
                // A sub-mesh beyond the end of the materials array, or with a null entry, gets no
                // material; import turns that back into null.
                if (s < materials.Length && materials[s] is { } material)
                    primitive.Material = UseMaterial(material);
            }
            return mesh;
        }

        private GltfMaterial UseMaterial(EngineMaterial source)
        {
            if (_materials.TryGetValue(source, out var existing))
                return existing;
            var material = model.CreateMaterial(source.Name);
            material.InitializePBRMetallicRoughness();
            var color = source.HasProperty(EngineMaterial.ColorProperty) ? source.Color : Color.White;
            // Base colour and the double-sided flag are for other glTF tools. UseMaterial on the
            // import side ignores them when the "material" extra is present.
            if (material.FindChannel("BaseColor") is { } baseColor)
                baseColor.Color = new Vector4(color.R, color.G, color.B, color.A);
            material.DoubleSided = source.Cull == CullMode.Off;
            // The text is parsed again so that it nests as a JSON object; the import accepts only
            // an object here, not a string.
            material.Extras = new JsonObject { ["material"] = JsonNode.Parse(MaterialFiles.Write(source, textureName)) };
            _materials[source] = material;
            return material;
        }

        private Accessor VertexAccessor(string name, byte[] bytes, int count, AttributeFormat format)
        {
            var accessor = model.CreateAccessor(name);
            accessor.SetVertexData(new MemoryAccessor(bytes, new MemoryAccessInfo(name, 0, count, 0, format)));
            return accessor;
        }

        // glTF allows only unit normals; a vertex no triangle uses has none, and is given "up".
        private static Vector3 UnitNormal(Vector3 normal)
        {
            // The finite check keeps an infinite length from dividing the normal down to zero or
            // NaN. For example (0, 0, 2) has length 2, becomes (0, 0, 1) and is mirrored to (0, 0,
            // -1).
            var length = normal.Length();
            return float.IsFinite(length) && length > 1e-6f ? GltfFrame.Point(normal / length) : Vector3.UnitY;
        }

        private static T[] Convert<T>(T[] values, Func<T, T> convert)
        {
            var result = new T[values.Length];
            for (var i = 0; i < values.Length; i++)
                result[i] = convert(values[i]);
            return result;
        }

        /// <summary>
        /// Copies the values' memory as it lies, so the field layout of T is the file layout: a
        /// Vector3 gives 12 bytes, matching Float3.
        /// </summary>
        private static byte[] Bytes<T>(T[] values)
            where T : struct => MemoryMarshal.AsBytes(values.AsSpan()).ToArray();
    }
}
