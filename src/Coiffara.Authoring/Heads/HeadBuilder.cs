using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Assets;
using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring.Heads;

/// <summary>
/// Builds the "Heads" template: the two head models with their skin, eyes, scalp, colliders and rig bones,
/// and the shared landmarks. Everything is computed from <see cref="HeadShape"/> with fixed grids and no
/// randomness, so the same sources always give the same file.
/// </summary>
internal static class HeadBuilder
{
    /// <summary>Grid step of the visible skin: about forty thousand triangles per head.</summary>
    public const float SKIN_STEP = 0.45f;

    /// <summary>Grid step of the collision meshes: a few thousand triangles, enough for hair to rest on.</summary>
    public const float COLLIDER_STEP = 1.1f;

    public const int HEAD_LAYER = 0;
    public const int SCALP_LAYER = 1;

    public static SceneObject BuildHeads(float skinStep = SKIN_STEP)
    {
        var heads = new SceneObject("Heads") { Label = "Heads" };
        var female = BuildHead(HeadShape.Female, heads, skinStep);
        var male = BuildHead(HeadShape.Male, heads, skinStep);
        male.SetActive(false);
        _ = female;

        var common = new SceneObject("CommonHeadObjects", heads);
        var shape = HeadShape.Female;
        _ = new SceneObject("LookAt", common) { LocalPosition = new Vector3(0f, 0.8f, 0f) };
        _ = new SceneObject("Apex", common) { LocalPosition = new Vector3(0f, shape.ApexHeight, shape.CraniumCentre.Z) };
        _ = new SceneObject("Torso", common) { LocalPosition = new Vector3(0f, shape.ShoulderHeight - 7f, 4f) };
        _ = new SceneObject("Shoulders", common) { LocalPosition = new Vector3(0f, shape.ShoulderHeight, -1.8f) };
        return heads;
    }

    private static SceneObject BuildHead(HeadShape shape, SceneObject heads, float skinStep)
    {
        var head = new SceneObject(shape.Name, heads);
        var scalp = new ScalpRegion(shape);

        // Rig bones: pitch at the neck's base, roll halfway up, yaw under the skull; each hangs on the last.
        var pitch = new SceneObject("Pitch", head) { LocalPosition = new Vector3(0f, shape.NeckBaseHeight + 2f, -1.4f) };
        var roll = new SceneObject("Roll", pitch) { LocalPosition = new Vector3(0f, 4.5f, 0f) };
        var yaw = new SceneObject("Yaw", roll) { LocalPosition = new Vector3(0f, 4.5f, -0.1f) };
        RigProperties(pitch, "pitch", "X", 18f);
        RigProperties(roll, "roll", "Z", 15f);
        RigProperties(yaw, "yaw", "Y", 40f);
        var constraint = new SceneObject("HeadConstraint", yaw);
        constraint.LocalPosition = -yaw.LocalPosition - roll.LocalPosition - pitch.LocalPosition;
        string[] bonePaths = ["", "Pitch", "Pitch/Roll", "Pitch/Roll/Yaw"];
        Vector3[] boneOrigins = [Vector3.Zero, pitch.LocalPosition, pitch.LocalPosition + roll.LocalPosition,
            pitch.LocalPosition + roll.LocalPosition + yaw.LocalPosition];

        var (vertices, triangles) = SurfaceNets.Mesh(shape.Distance, SkinGrid(shape, skinStep));
        SettleOnSurface(shape, vertices);
        var normals = OrientAndShade(shape, vertices, triangles);
        var colors = new Color32[vertices.Length];
        var uv = new Vector2[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            colors[i] = SkinColor(shape, scalp, vertices[i]);
            uv[i] = scalp.MapCoordinate(vertices[i]);
        }
        var (skinTriangles, scalpTriangles) = Split(vertices, triangles, scalp);

        var skinMesh = new RenderMesh($"{shape.Name}Skin") { Vertices = vertices, Normals = normals, Colors = colors, Uv = uv };
        skinMesh.SubMeshCount = 2;
        skinMesh.SetTriangles(skinTriangles, 0);
        skinMesh.SetTriangles(scalpTriangles, 1);
        skinMesh.RecalculateBounds();
        var skinObject = new SceneObject("HeadMesh", head);
        var renderer = skinObject.AddComponent<MeshRenderer>();
        renderer.Mesh = skinMesh;
        renderer.Materials = [HeadMaterials.Skin, HeadMaterials.Scalp];
        AddSkin(skinObject, head, bonePaths, boneOrigins, vertices);

        // The scalp alone: separations are cut from it and the hair collides with it.
        var scalpMesh = Compact($"{shape.Name}Scalp", vertices, normals, uv, scalpTriangles);
        var scalpObject = new SceneObject("Scalp", head) { Layer = SCALP_LAYER };
        var scalpRenderer = scalpObject.AddComponent<MeshRenderer>();
        scalpRenderer.Mesh = scalpMesh;
        scalpRenderer.Material = HeadMaterials.Scalp;
        scalpRenderer.Visible = false;
        scalpObject.AddComponent<TemplateProperties>().Set("collider", "mesh");
        AddSkin(scalpObject, head, bonePaths, boneOrigins, scalpMesh.Vertices);

        var (colliderVertices, colliderTriangles) = SurfaceNets.Mesh(shape.Distance, new Vector3(-25f, shape.ShoulderHeight - 13f, -13f),
            new Vector3(25f, shape.ApexHeight + 1f, 14f), COLLIDER_STEP);
        var colliderNormals = OrientAndShade(shape, colliderVertices, colliderTriangles);
        var colliderMesh = new RenderMesh($"{shape.Name}Collider") { Vertices = colliderVertices, Normals = colliderNormals };
        colliderMesh.SetTriangles(colliderTriangles, 0);
        colliderMesh.RecalculateBounds();
        var colliderObject = new SceneObject("HeadCollider", head) { Layer = HEAD_LAYER };
        var colliderRenderer = colliderObject.AddComponent<MeshRenderer>();
        colliderRenderer.Mesh = colliderMesh;
        colliderRenderer.Material = HeadMaterials.Skin;
        colliderRenderer.Visible = false;
        colliderObject.AddComponent<TemplateProperties>().Set("collider", "mesh");
        AddSkin(colliderObject, head, bonePaths, boneOrigins, colliderVertices);

        foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
        {
            var eye = new SceneObject(side > 0 ? "EyeLeft" : "EyeRight", constraint)
            {
                LocalPosition = new Vector3(shape.EyeCentre.X * side, shape.EyeCentre.Y, shape.EyeCentre.Z),
                // Both eyes look straight ahead: at a metre the convergence is under two degrees, and any turn
                // reads as a squint once the head is seen from three quarters.
                LocalRotation = Quaternion.Identity,
            };
            var eyeRenderer = eye.AddComponent<MeshRenderer>();
            eyeRenderer.Mesh = EyeMesh.Build(shape.IrisTone);
            eyeRenderer.Material = HeadMaterials.Eye;
        }
        return head;
    }

    /// <summary>
    /// The skin's grid: <paramref name="step"/> apart, three times finer across and up the slabs through the eyes, where the
    /// lids' margins and the almond between them are a few millimetres across, and along the line between the lips
    /// (coarser rows catch that line's colour only here and there, as dark specks).
    /// </summary>
    private static GridAxes SkinGrid(HeadShape shape, float step)
    {
        var fine = step / 3f;
        var eye = shape.EyeCentre;
        return new GridAxes(
            SurfaceNets.Graded(-25f, 25f, step, fine, (eye.X, 1.7f), (-eye.X, 1.7f)),
            SurfaceNets.Graded(shape.ShoulderHeight - 13f, shape.ApexHeight + 1f, step, fine, (eye.Y, 1.5f), (shape.Mouth.Y, 0.4f)),
            SurfaceNets.Even(-13f, 14f, step));
    }

    /// <summary>
    /// Moves each vertex around the eyes onto the skin along the field's gradient (two Newton steps). A surface-nets
    /// vertex is the mean of its cell's crossings, a little inside sharp rims; settled, the lids' margins read clean.
    /// Elsewhere the mean is kept: settled into the lips' fine parting, vertices would sink into pits.
    /// </summary>
    private static void SettleOnSurface(HeadShape shape, Vector3[] vertices) =>
        Parallel.For(0, vertices.Length, i =>
        {
            var p = vertices[i];
            if (Vector3.DistanceSquared(Sdf.MirrorX(p), shape.EyeCentre) > 2.5f * 2.5f)
                return;
            for (var step = 0; step < 2; step++)
                p -= shape.Normal(p) * shape.Distance(p);
            // A vertex the gradient would throw far (a saddle, a crease) keeps its place.
            if (Vector3.DistanceSquared(p, vertices[i]) < 0.04f)
                vertices[i] = p;
        });

    private static void RigProperties(SceneObject bone, string rigger, string axis, float degreesPerUnit)
    {
        var properties = bone.AddComponent<TemplateProperties>();
        properties.Set("rigger", rigger);
        properties.Set("axis", axis);
        properties.Set("coeff", degreesPerUnit.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Winds every triangle clockwise seen from outside and returns the skin's smooth normals.</summary>
    private static Vector3[] OrientAndShade(HeadShape shape, Vector3[] vertices, int[] triangles)
    {
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var a = vertices[triangles[t]];
            var b = vertices[triangles[t + 1]];
            var c = vertices[triangles[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(face, shape.Normal((a + b + c) / 3f)) < 0f)
                (triangles[t + 1], triangles[t + 2]) = (triangles[t + 2], triangles[t + 1]);
        }
        var normals = new Vector3[vertices.Length];
        Parallel.For(0, vertices.Length, i => normals[i] = shape.Normal(vertices[i]));
        return normals;
    }

    private static (int[] Skin, int[] Scalp) Split(Vector3[] vertices, int[] triangles, ScalpRegion scalp)
    {
        var skin = new List<int>(triangles.Length);
        var hair = new List<int>(triangles.Length / 3);
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var centre = (vertices[triangles[t]] + vertices[triangles[t + 1]] + vertices[triangles[t + 2]]) / 3f;
            (scalp.Contains(centre) ? hair : skin).AddRange(triangles.AsSpan(t, 3));
        }
        return ([.. skin], [.. hair]);
    }

    private static RenderMesh Compact(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles)
    {
        var map = new Dictionary<int, int>();
        var positions = new List<Vector3>();
        var newNormals = new List<Vector3>();
        var newUv = new List<Vector2>();
        var newTriangles = new int[triangles.Length];
        for (var i = 0; i < triangles.Length; i++)
        {
            if (!map.TryGetValue(triangles[i], out var index))
            {
                index = positions.Count;
                map[triangles[i]] = index;
                positions.Add(vertices[triangles[i]]);
                newNormals.Add(normals[triangles[i]]);
                newUv.Add(uv[triangles[i]]);
            }
            newTriangles[i] = index;
        }
        var mesh = new RenderMesh(name) { Vertices = [.. positions], Normals = [.. newNormals], Uv = [.. newUv] };
        mesh.SetTriangles(newTriangles, 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Weights along the neck: the torso stays, the neck bends gradually, the head turns whole. The chin
    /// and jaw reach below the neck's top but move with the head, so the height used leans forward.
    /// </summary>
    private static void AddSkin(SceneObject meshObject, SceneObject head, string[] bonePaths, Vector3[] boneOrigins, Vector3[] vertices)
    {
        var skin = meshObject.AddComponent<SkinWeights>();
        skin.SkeletonRoot = head;
        skin.BonePaths = bonePaths;
        skin.InverseBindPoses = [.. boneOrigins.Select(o => Matrix4x4.CreateTranslation(-o))];
        skin.BoneIndices = new Int4[vertices.Length];
        skin.Weights = new Vector4[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i];
            // Only the jaw leans: the chest below the neck stays with the torso.
            var height = p.Y + (MathF.Max(0f, p.Z - 1f) * 0.9f * SmoothStep(-16f, -12f, p.Y));
            float Ramp(float from, float to) => Math.Clamp((height - from) / (to - from), 0f, 1f);
            var toPitch = Ramp(-20f, -16f);
            var toRoll = Ramp(-15f, -11.5f);
            var toYaw = Ramp(-11f, -7f);
            var w = new Vector4(1f - toPitch, toPitch * (1f - toRoll), toPitch * toRoll * (1f - toYaw), toPitch * toRoll * toYaw);
            skin.BoneIndices[i] = new Int4(0, 1, 2, 3);
            skin.Weights[i] = w / (w.X + w.Y + w.Z + w.W);
        }
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static Color32 SkinColor(HeadShape shape, ScalpRegion scalp, Vector3 p)
    {
        var m = Sdf.MirrorX(p);
        var tone = shape.SkinTone;
        // A warmer flush on cheeks, nose and ears, where skin is thinner.
        var cheek = MathF.Max(0f, 1f - (Vector3.Distance(m, new Vector3(3.9f, -2.8f, 7.2f)) / 2.6f));
        var nose = MathF.Max(0f, 1f - (Vector3.Distance(p, shape.NoseTip) / 1.8f));
        tone = Vector3.Lerp(tone, tone * new Vector3(1.0f, 0.86f, 0.84f), MathF.Max(cheek * 0.55f, nose * 0.4f));

        var lips = SmoothStep(0.45f, 0.05f, shape.LipsDistance(p));
        tone = Vector3.Lerp(tone, shape.LipTone, 0.9f * lips);
        var (mouthY, mouthZ) = shape.Mouth;
        var parting = SmoothStep(0.2f, 0.05f, MathF.Abs(p.Y - mouthY - (0.027f * p.X * p.X))) * SmoothStep(2.3f, 1.9f, MathF.Abs(p.X))
            * (p.Z > mouthZ - 1.2f ? 1f : 0f);
        tone = Vector3.Lerp(tone, shape.LipTone * 0.45f, 0.85f * parting);

        // Brows: an arch above each eye, thicker near the nose, soft at the edges.
        var eye = shape.EyeCentre;
        var across = m.X - eye.X;
        var browY = eye.Y + 1.8f + (0.3f * MathF.Cos(across * 0.55f)) - (0.2f * MathF.Max(0f, across - 1f));
        var browHalf = 0.34f - (0.06f * MathF.Max(0f, across + 0.5f));
        var browAlong = SmoothStep(1.0f, 1.5f, m.X) * SmoothStep(eye.X + 2.4f, eye.X + 1.8f, m.X);
        var brow = browAlong * SmoothStep(browHalf + 0.15f, browHalf - 0.1f, MathF.Abs(p.Y - browY)) * (p.Z > eye.Z - 0.5f ? 1f : 0f);
        tone = Vector3.Lerp(tone, shape.BrowTone, 0.8f * brow);

        // The upper lash line: a dark edge along the top lid, heavier towards the outer corner.
        var lidRadius = HeadShape.EYE_RADIUS + 0.16f;
        var fromEye = m - eye;
        var aboveMargin = fromEye.Y - HeadShape.UpperLidEdge(across);
        var onLid = SmoothStep(0.35f, 0.05f, MathF.Abs(fromEye.Length() - lidRadius)) * SmoothStep(-0.15f, 0.05f, aboveMargin)
            * SmoothStep(0.45f, 0.2f, aboveMargin) * (fromEye.Z > 0.2f ? 1f : 0f);
        tone = Vector3.Lerp(tone, shape.BrowTone * 0.45f, shape.LashLine * onLid * SmoothStep(-1.4f, 0.6f, across));

        // Shaved stubble greys the jaw, chin and upper lip on a man's head.
        if (shape.BeardShadow > 0f)
        {
            var belowCheek = SmoothStep(-3.6f, -5.2f, p.Y + (0.15f * MathF.Abs(p.X)));
            var frontOfEar = SmoothStep(-0.5f, 1.5f, p.Z);
            var aboveNeck = SmoothStep(-12.5f, -10.5f, p.Y) * SmoothStep(-1.5f, 2.5f, p.Z);
            var beard = MathF.Max(belowCheek * frontOfEar, 0f) * aboveNeck * (1f - lips);
            tone = Vector3.Lerp(tone, tone * new Vector3(0.78f, 0.78f, 0.84f), shape.BeardShadow * beard);
        }

        // The scalp shows the shadow of hair roots, fading in over a centimetre from the hairline.
        var depth = SmoothStep(0f, 1.5f, p.Y - ScalpRegion.HairlineHeight(MathF.Atan2(p.X, p.Z)))
            * SmoothStep(3.8f, 5f, Vector3.Distance(m, scalp.Ear));
        tone = Vector3.Lerp(tone, tone * new Vector3(0.74f, 0.7f, 0.68f), 0.55f * depth);
        return new Color32((byte)Math.Clamp(tone.X, 0f, 255f), (byte)Math.Clamp(tone.Y, 0f, 255f), (byte)Math.Clamp(tone.Z, 0f, 255f), 255);
    }
}
