using System.Numerics;
using Coiffara.Authoring.Heads;
using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring.Haircuts;

/// <summary>Cutting lines: line strips that run around the head at a given height, a set distance off the skin.</summary>
internal static class CuttingLines
{
    /// <summary>
    /// A line at height <paramref name="y"/> from azimuth <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>
    /// (around the back when from &gt; to is crossed through ±180), <paramref name="offset"/> centimetres outside the skin,
    /// tilting by <paramref name="risePerDegree"/> centimetres per degree towards the face (0: level, as a one-length line).
    /// </summary>
    public static RenderMesh Around(string name, HeadShape shape, float y, float fromDegrees, float toDegrees, float offset, float risePerDegree = 0f)
    {
        const int POINTS = 64;
        var vertices = new Vector3[POINTS + 1];
        var indices = new int[POINTS + 1];
        for (var i = 0; i <= POINTS; i++)
        {
            var degrees = fromDegrees + ((toDegrees - fromDegrees) * i / POINTS);
            var height = y + (risePerDegree * (180f - MathF.Abs(Wrap(degrees))));
            vertices[i] = PointOutside(shape, height, degrees, offset);
            indices[i] = i;
        }
        var mesh = new RenderMesh(name) { Vertices = vertices, Colors = Enumerable.Repeat(new Color32(255, 255, 255, 255), vertices.Length).ToArray() };
        mesh.SetIndices(indices, MeshTopology.LineStrip, 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A line through <paramref name="points"/> in order: lines that do not run around the head, such as a cut over hair held straight up, or a diagonal fringe.</summary>
    public static RenderMesh Through(string name, IReadOnlyList<Vector3> points)
    {
        var mesh = new RenderMesh(name) { Vertices = [.. points], Colors = Enumerable.Repeat(new Color32(255, 255, 255, 255), points.Count).ToArray() };
        mesh.SetIndices(Enumerable.Range(0, points.Count).ToArray(), MeshTopology.LineStrip, 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>Walks out from the neck's axis until the skin is <paramref name="offset"/> behind.</summary>
    public static Vector3 PointOutside(HeadShape shape, float y, float degrees, float offset)
    {
        var radians = degrees * MathF.PI / 180f;
        var direction = new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians));
        var axis = new Vector3(0f, y, -1.4f);
        var r = 0f;
        while (r < 30f && shape.Distance(axis + (direction * r)) < offset)
            r += 0.05f;
        return axis + (direction * r);
    }
}
