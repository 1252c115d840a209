/*
 * Builds a detached scene object tree from the bytes of a GLB. Read parses and checks the file,
 * picks a scene, and has an ImportContext create objects node by node, with meshes and materials
 * along the way; skins come last, because their bone paths need the finished tree. The context's
 * maps tie glTF nodes and materials to the engine objects made from them, for one Read call only.
 * Geometry passes through the same GltfFrame functions as the export, and extras are read under
 * the same keys.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Coiffara.Engine.Rendering;
using SharpGLTF.Schema2;
using EngineMaterial = Coiffara.Engine.Rendering.Material;
using GltfMaterial = SharpGLTF.Schema2.Material;

namespace Coiffara.Engine.Assets;

public static partial class GltfTemplates
{
    /// <summary>Most nodes one template may hold; deeper or larger files are refused rather than built.</summary>
    public const int MAX_NODES = 20000;

    /// <summary>
    /// Reads a glTF 2.0 binary file into a detached template: one scene object per node with its name,
    /// label, layer, active flag and local pose, a <see cref="MeshRenderer"/> for each mesh (one sub-mesh per
    /// primitive), its skin and template properties. A file whose scene has one root node gives that node;
    /// several roots are placed under an object named <paramref name="name"/>.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a glTF file this reader accepts; the message says why.</exception>
    public static SceneObject Read(byte[] bytes, string name, Func<string, Texture2D?>? resolveTexture = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ModelRoot model;
        try
        {
            // Strict validation runs during parsing. Failures of any type are rethrown below as
            // InvalidDataException, so callers have one exception to handle; only running out of
            // memory passes through.
            model = ModelRoot.ParseGLB(bytes, new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"not a valid glTF binary: {e.Message}", e);
        }
        // Counts all the nodes in the file, even those outside the chosen scene, and does so
        // before any scene object is created.
        if (model.LogicalNodes.Count > MAX_NODES)
            throw new InvalidDataException($"template holds {model.LogicalNodes.Count} nodes, more than {MAX_NODES}");
        // Falls back to the first scene when the file names no default.
        var scene = model.DefaultScene ?? (model.LogicalScenes.Count > 0 ? model.LogicalScenes[0] : null)
            ?? throw new InvalidDataException("glTF file has no scene");

        var reader = new ImportContext(resolveTexture);
        var roots = scene.VisualChildren.ToList();
        SceneObject root;
        // With one root the node keeps its own name and the name argument goes unused. A scene
        // without nodes takes the other branch and gives a single empty object.
        if (roots.Count == 1)
        {
            root = reader.ReadNode(roots[0], null);
        }
        else
        {
            root = new SceneObject(name);
            foreach (var node in roots)
                reader.ReadNode(node, root);
        }
        // Joints may refer to any node, so each must have its scene object before the first skin
        // is read.
        reader.ReadSkins(root);
        return root;
    }

    private sealed class ImportContext(Func<string, Texture2D?>? resolveTexture)
    {
        /// <summary>
        /// Filled by ReadNode and walked by ReadSkins, which finds through it both the skinned
        /// objects and the objects of their joints.
        /// </summary>
        private readonly Dictionary<Node, SceneObject> _objects = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Lets primitives that use the same glTF material share one engine material instead of
        /// getting a copy each.
        /// </summary>
        private readonly Dictionary<GltfMaterial, EngineMaterial> _materials = new(ReferenceEqualityComparer.Instance);

        public SceneObject ReadNode(Node node, SceneObject? parent)
        {
            var result = parent is null ? new SceneObject(node.Name ?? "") : new SceneObject(node.Name ?? "", parent);
            _objects[node] = result;
            var local = node.LocalTransform;
            // A node may store a raw matrix. One with shear cannot be split into scale, rotation
            // and translation, which is the only form a scene object's local pose is set from
            // here.
            if (!local.TryDecompose(out var scale, out var rotation, out var translation))
                throw new InvalidDataException($"node '{node.Name}' has a transform that is not a scale, rotation and translation");
            result.LocalPosition = GltfFrame.Point(translation);
            result.LocalRotation = GltfFrame.Rotation(rotation);
            // Scale has no sign to change: mirroring z before and after leaves it the same.
            result.LocalScale = scale;

            // Extras are free-form JSON. If they are not an object this is null and the lookups
            // below find nothing; a value of an unexpected type is skipped, so files from other
            // tools still load.
            var extras = node.Extras as JsonObject;
            if (extras?["label"] is JsonValue label && label.TryGetValue<string>(out var labelText))
                result.Label = labelText;
            if (extras?["layer"] is JsonValue layer && layer.TryGetValue<int>(out var layerNumber))
            {
                // A layer of the right type but outside the range is refused, unlike a value of
                // the wrong type, which is ignored.
                if (layerNumber is < 0 or > 31)
                    throw new InvalidDataException($"node '{node.Name}' has layer {layerNumber}, outside 0..31");
                result.Layer = layerNumber;
            }
            if (extras?["properties"] is JsonObject properties)
            {
                var component = result.AddComponent<TemplateProperties>();
                foreach (var (key, value) in properties)
                {
                    // Properties are text only; numbers, flags and nested values are passed over.
                    if (value is JsonValue v && v.TryGetValue<string>(out var text))
                        component.Set(key, text);
                }
            }
            if (node.Mesh is { } mesh)
            {
                var renderer = result.AddComponent<MeshRenderer>();
                (renderer.Mesh, renderer.Materials) = ReadMesh(mesh);
                // Visibility belongs to the renderer, so the key counts only on a node with a
                // mesh.
                if (extras?["visible"] is JsonValue visible && visible.TryGetValue<bool>(out var isVisible))
                    renderer.Visible = isVisible;
            }
            foreach (var child in node.VisualChildren)
                ReadNode(child, result);
            // Comes after the renderer and the children have been added, so the subtree is built
            // under an object that has not yet been switched off. Only an explicit false has an
            // effect.
            if (extras?["active"] is JsonValue active && active.TryGetValue<bool>(out var isActive) && !isActive)
                result.SetActive(false);
            return result;
        }

        public void ReadSkins(SceneObject root)
        {
            foreach (var (node, owner) in _objects)
            {
                // A skin needs vertices to move, so a node that has a skin but no mesh is skipped.
                if (node.Skin is not { } skin || owner.GetComponent<MeshRenderer>()?.Mesh is not { } mesh)
                    continue;
                // The first primitive's streams stand for the whole mesh, in line with the export,
                // which sets the same two accessors on every primitive.
                var primitive = node.Mesh.Primitives[0];
                var joints = primitive.GetVertexAccessor("JOINTS_0");
                var weights = primitive.GetVertexAccessor("WEIGHTS_0");
                if (joints is null || weights is null)
                    continue;
                var component = owner.AddComponent<SkinWeights>();
                // The paths below are relative to this object, so the two must be changed
                // together.
                component.SkeletonRoot = root;
                // BonePaths and InverseBindPoses run in parallel in the skin's joint order, and
                // BoneIndices point into both; reordering one would attach vertices to the wrong
                // bones.
                component.BonePaths = new string[skin.JointsCount];
                component.InverseBindPoses = new Matrix4x4[skin.JointsCount];
                for (var i = 0; i < skin.JointsCount; i++)
                {
                    var (jointNode, inverseBind) = skin.GetJoint(i);
                    component.BonePaths[i] = RelativePath(root, _objects[jointNode]);
                    component.InverseBindPoses[i] = GltfFrame.Matrix(inverseBind);
                }
                var jointValues = joints.AsVector4Array();
                var weightValues = weights.AsVector4Array();
                // The loop below fills one entry per vertex from both streams, so their counts
                // must equal the mesh's vertex count.
                if (jointValues.Count != mesh.VertexCount || weightValues.Count != mesh.VertexCount)
                    throw new InvalidDataException($"skin of node '{node.Name}' does not cover every vertex");
                component.BoneIndices = new Int4[jointValues.Count];
                component.Weights = new Vector4[weightValues.Count];
                for (var v = 0; v < jointValues.Count; v++)
                {
                    var j = jointValues[v];
                    // The accessor hands out joint indices as floats. They are whole numbers of at
                    // most 16 bits, which a float holds exactly, so the cast loses nothing.
                    component.BoneIndices[v] = new Int4((int)j.X, (int)j.Y, (int)j.Z, (int)j.W);
                    component.Weights[v] = weightValues[v];
                }
            }
        }

        private static string RelativePath(SceneObject root, SceneObject target)
        {
            var names = new List<string>();
            // Climbs from the target and stops before the root, whose name is left out. A target
            // two levels down gives "Hips/Spine"; the root itself gives an empty path.
            for (var current = target; current is not null && current != root; current = current.Parent)
                names.Add(current.Name);
            // The names were gathered from the bottom up, while a path reads from the top down.
            names.Reverse();
            return string.Join('/', names);
        }

        private (RenderMesh Mesh, EngineMaterial?[] Materials) ReadMesh(Mesh mesh)
        {
            var result = new RenderMesh(mesh.Name ?? "");
            var primitives = mesh.Primitives;
            // A mesh without primitives has no vertices to read and gives an empty mesh with no
            // materials.
            if (primitives.Count == 0)
                return (result, []);
            var first = primitives[0];
            var positionAccessor = first.GetVertexAccessor("POSITION")
                ?? throw new InvalidDataException($"mesh '{mesh.Name}' has no positions");
            foreach (var primitive in primitives)
            {
                // The engine mesh has one vertex array for all its sub-meshes, so each primitive
                // must use the very same accessor; equal positions in a second accessor are
                // refused too.
                if (primitive.GetVertexAccessor("POSITION") != positionAccessor)
                    throw new InvalidDataException($"mesh '{mesh.Name}': primitives must share their vertices");
            }
            var count = positionAccessor.Count;
            result.Vertices = Convert(positionAccessor.AsVector3Array(), GltfFrame.Point);
            // This and the other optional streams are taken from the first primitive. An absent
            // one leaves the mesh's array as the constructor made it.
            if (first.GetVertexAccessor("NORMAL") is { } normals)
                result.Normals = Convert(Checked(normals, count, mesh).AsVector3Array(), GltfFrame.Point);
            if (first.GetVertexAccessor("TANGENT") is { } tangents)
                result.Tangents = Convert(Checked(tangents, count, mesh).AsVector4Array(), GltfFrame.Tangent);
            if (first.GetVertexAccessor("TEXCOORD_0") is { } uv)
                result.Uv = Convert(Checked(uv, count, mesh).AsVector2Array(), GltfFrame.Uv);
            if (first.GetVertexAccessor("TEXCOORD_1") is { } uv2)
                result.Uv2 = Convert(Checked(uv2, count, mesh).AsVector2Array(), GltfFrame.Uv);
            if (first.GetVertexAccessor("COLOR_0") is { } colors)
            {
                // Colours may come without alpha; the argument fills it with 1, so such vertices
                // are opaque.
                var values = Checked(colors, count, mesh).AsColorArray(1f);
                var converted = new Color32[values.Count];
                for (var i = 0; i < converted.Length; i++)
                    converted[i] = new Color(values[i].X, values[i].Y, values[i].Z, values[i].W);
                result.Colors = converted;
            }

            // Set before the loop, whose SetIndices calls address sub-meshes 0 to Count - 1.
            result.SubMeshCount = primitives.Count;
            var materials = new EngineMaterial?[primitives.Count];
            for (var s = 0; s < primitives.Count; s++)
            {
                var primitive = primitives[s];
                var indices = primitive.GetIndices().Select(i => (int)i).ToArray();
                foreach (var index in indices)
                {
                    // Indices are checked against the shared vertex count: with 4 vertices, 3 is
                    // the last one accepted.
                    if (index >= count)
                        throw new InvalidDataException($"mesh '{mesh.Name}': index {index} outside its {count} vertices");
                }
                switch (primitive.DrawPrimitiveType)
                {
                    case PrimitiveType.TRIANGLES:
                        // The swap undoes itself, so a triangle written as (0, 2, 1) comes back as
                        // (0, 1, 2).
                        GltfFrame.FlipWinding(indices);
                        result.SetIndices(indices, MeshTopology.Triangles, s);
                        break;
                    case PrimitiveType.LINE_STRIP:
                        result.SetIndices(indices, MeshTopology.LineStrip, s);
                        break;
                    default:
                        throw new InvalidDataException($"mesh '{mesh.Name}': {primitive.DrawPrimitiveType} primitives are not read (triangles or line strips)");
                }
                // Materials stay parallel to the sub-meshes; null marks a primitive that has none.
                materials[s] = primitive.Material is { } material ? UseMaterial(material) : null;
            }
            // Needs the vertices and indices, so it runs after both are set.
            result.RecalculateBounds();
            return (result, materials);
        }

        private EngineMaterial UseMaterial(GltfMaterial source)
        {
            if (_materials.TryGetValue(source, out var existing))
                return existing;
            EngineMaterial material;
            // The full material written by the export wins over glTF's own fields.
            // MaterialFiles.Read takes text, hence the round trip through a string, and its
            // InvalidDataException reaches the caller of Read.
            if ((source.Extras as JsonObject)?["material"] is JsonObject authored)
            {
                material = MaterialFiles.Read(authored.ToJsonString(), resolveTexture);
            }
            else
            {
                // A file from another tool: its base colour lit as usual.
                material = new EngineMaterial(ShaderNames.Lit) { Name = source.Name ?? ShaderNames.Lit };
                // White is glTF's own default base colour, used when the channel is missing.
                var color = source.FindChannel("BaseColor")?.Color ?? Vector4.One;
                material.Color = Color.FromVector4(color);
                material.Cull = source.DoubleSided ? CullMode.Off : CullMode.Back;
            }
            _materials[source] = material;
            return material;
        }

        /// <summary>
        /// Returns the accessor itself so the check fits inside the conversion calls. A normal
        /// stream of 3 values for 4 vertices is refused here.
        /// </summary>
        private static Accessor Checked(Accessor accessor, int count, Mesh mesh) =>
            accessor.Count == count ? accessor
                : throw new InvalidDataException($"mesh '{mesh.Name}': stream {accessor.Name} has {accessor.Count} values for {count} vertices");

        private static T[] Convert<T>(IReadOnlyList<T> values, Func<T, T> convert)
        {
            var result = new T[values.Count];
            for (var i = 0; i < result.Length; i++)
                result[i] = convert(values[i]);
            return result;
        }
    }
}
