using System.Numerics;

namespace Coiffara.Authoring.Models;

/// <summary>The part shapes every tool is made of.</summary>
internal sealed partial class MeshBuilder
{
    private int _partTriangleStart;
    private int _partVertexStart;

    /// <summary>
    /// A tube along an open path, its cross-section an ellipse of radii (side, up) at each point; the first and
    /// last points are the tube's closed ends (their radii are not used), so radii that shrink towards the ends
    /// give rounded tips. <paramref name="up"/> is the direction the second radius measures along.
    /// </summary>
    public void Tube(IReadOnlyList<Vector3> path, IReadOnlyList<Vector2> radii, Vector3 up, int sides)
    {
        if (path.Count < 3 || radii.Count != path.Count)
            throw new ArgumentException("a tube needs at least three points and one radius pair per point");
        BeginPart();
        var rings = new int[path.Count - 2];
        for (var i = 1; i < path.Count - 1; i++)
            rings[i - 1] = Ring(path[i], Tangent(path, i, closed: false), up, radii[i], sides, (float)i / (path.Count - 1));
        var start = Vertex(path[0], new Vector2(0.5f, 0f));
        var end = Vertex(path[^1], new Vector2(0.5f, 1f));
        for (var s = 0; s < sides; s++)
        {
            var next = (s + 1) % sides;
            Triangle(start, rings[0] + next, rings[0] + s);
            Triangle(end, rings[^1] + s, rings[^1] + next);
        }
        for (var r = 0; r + 1 < rings.Length; r++)
        {
            for (var s = 0; s < sides; s++)
            {
                var next = (s + 1) % sides;
                Quad(rings[r] + s, rings[r] + next, rings[r + 1] + next, rings[r + 1] + s);
            }
        }
        EndPart();
    }

    /// <summary>A ring-shaped tube along a closed path (a finger ring), the cross-section radii (side, up).</summary>
    public void Loop(IReadOnlyList<Vector3> path, Vector2 radii, Vector3 up, int sides)
    {
        BeginPart();
        var rings = new int[path.Count];
        for (var i = 0; i < path.Count; i++)
            rings[i] = Ring(path[i], Tangent(path, i, closed: true), up, radii, sides, (float)i / path.Count);
        for (var r = 0; r < rings.Length; r++)
        {
            var nextRing = rings[(r + 1) % rings.Length];
            for (var s = 0; s < sides; s++)
            {
                var next = (s + 1) % sides;
                Quad(rings[r] + s, rings[r] + next, nextRing + next, nextRing + s);
            }
        }
        EndPart();
    }

    /// <summary>
    /// A flat plate: <paramref name="outline"/> (in the x-y plane, any turning sense) extruded from z0 to z1 with
    /// a chamfer of <paramref name="bevel"/> round both faces. Corners sharper than about 50° keep their edge.
    /// </summary>
    public void Plate(IReadOnlyList<Vector2> outline, float z0, float z1, float bevel)
    {
        var points = CounterClockwise(outline);
        var inset = Inset(points, bevel);
        var sharp = SharpCorners(points);
        BeginPart();
        Cap(inset, z0, facingUp: false);
        Cap(inset, z1, facingUp: true);
        Band(inset, z0, points, z0 + bevel, sharp);
        Band(points, z0 + bevel, points, z1 - bevel, sharp);
        Band(points, z1 - bevel, inset, z1, sharp);
        EndPart();
    }

    private void BeginPart()
    {
        _partTriangleStart = _triangles.Count;
        _partVertexStart = _vertices.Count;
    }

    // A part built inside out (a path that turns the other way) is turned round here, so every part faces out.
    private void EndPart()
    {
        var volume = 0f;
        for (var t = _partTriangleStart; t < _triangles.Count; t += 3)
            volume += Vector3.Dot(_vertices[_triangles[t]], Vector3.Cross(_vertices[_triangles[t + 1]], _vertices[_triangles[t + 2]]));
        if (volume >= 0f)
            return;
        for (var t = _partTriangleStart; t < _triangles.Count; t += 3)
            (_triangles[t + 1], _triangles[t + 2]) = (_triangles[t + 2], _triangles[t + 1]);
        for (var v = _partVertexStart; v < _vertices.Count; v++)
            _normals[v] = -_normals[v];
    }

    private int Ring(Vector3 centre, Vector3 tangent, Vector3 up, Vector2 radii, int sides, float v)
    {
        var side = Vector3.Cross(tangent, up);
        side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
        var realUp = Vector3.Normalize(Vector3.Cross(side, tangent));
        var first = -1;
        for (var s = 0; s < sides; s++)
        {
            var angle = s * MathF.Tau / sides;
            var p = centre + (side * (radii.X * MathF.Cos(angle))) + (realUp * (radii.Y * MathF.Sin(angle)));
            var index = Vertex(p, new Vector2((float)s / sides, v));
            if (first < 0)
                first = index;
        }
        return first;
    }

    private static Vector3 Tangent(IReadOnlyList<Vector3> path, int i, bool closed)
    {
        var n = path.Count;
        var previous = closed ? path[(i - 1 + n) % n] : path[Math.Max(i - 1, 0)];
        var next = closed ? path[(i + 1) % n] : path[Math.Min(i + 1, n - 1)];
        var direction = next - previous;
        return direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitX;
    }

    private void Cap(IReadOnlyList<Vector2> polygon, float z, bool facingUp)
    {
        var first = _vertices.Count;
        foreach (var p in polygon)
            Vertex(new Vector3(p, z), p * 0.1f);
        foreach (var (a, b, c) in EarClipping.Triangulate(polygon))
        {
            if (facingUp)
                Triangle(first + a, first + b, first + c);
            else
                Triangle(first + a, first + c, first + b);
        }
    }

    // The side band between two rings of the same length; sharp corners get a vertex per side so they stay crisp.
    private void Band(IReadOnlyList<Vector2> lower, float zLower, IReadOnlyList<Vector2> upper, float zUpper, bool[] sharp)
    {
        var n = lower.Count;
        var before = new int[n];
        var after = new int[n];
        for (var i = 0; i < n; i++)
        {
            before[i] = Vertex(new Vector3(lower[i], zLower));
            Vertex(new Vector3(upper[i], zUpper));
            after[i] = before[i];
            if (sharp[i])
            {
                after[i] = Vertex(new Vector3(lower[i], zLower));
                Vertex(new Vector3(upper[i], zUpper));
            }
        }
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Quad(after[i], before[j], before[j] + 1, after[i] + 1);
        }
    }

    private static List<Vector2> CounterClockwise(IReadOnlyList<Vector2> outline)
    {
        // A point repeated in a row has no edge direction; it adds nothing to the shape either.
        var points = new List<Vector2>(outline.Count);
        foreach (var p in outline)
        {
            if (points.Count == 0 || Vector2.DistanceSquared(points[^1], p) > 1e-10f)
                points.Add(p);
        }
        if (points.Count > 1 && Vector2.DistanceSquared(points[0], points[^1]) <= 1e-10f)
            points.RemoveAt(points.Count - 1);
        if (EarClipping.SignedArea(points) < 0f)
            points.Reverse();
        return points;
    }

    private static bool[] SharpCorners(IReadOnlyList<Vector2> points)
    {
        var n = points.Count;
        var sharp = new bool[n];
        for (var i = 0; i < n; i++)
        {
            var incoming = Vector2.Normalize(points[i] - points[(i - 1 + n) % n]);
            var outgoing = Vector2.Normalize(points[(i + 1) % n] - points[i]);
            sharp[i] = Vector2.Dot(incoming, outgoing) < 0.64f;
        }
        return sharp;
    }

    // Moves every point inwards by the bevel along the mitre of its two edges (counter-clockwise outline).
    private static List<Vector2> Inset(IReadOnlyList<Vector2> points, float distance)
    {
        var n = points.Count;
        var result = new List<Vector2>(n);
        for (var i = 0; i < n; i++)
        {
            var incoming = Vector2.Normalize(points[i] - points[(i - 1 + n) % n]);
            var outgoing = Vector2.Normalize(points[(i + 1) % n] - points[i]);
            var inwardA = new Vector2(-incoming.Y, incoming.X);
            var inwardB = new Vector2(-outgoing.Y, outgoing.X);
            var mitre = inwardA + inwardB;
            mitre = mitre.LengthSquared() > 1e-8f ? Vector2.Normalize(mitre) : inwardA;
            var scale = MathF.Min(distance / MathF.Max(Vector2.Dot(mitre, inwardA), 0.2f), distance * 2.5f);
            result.Add(points[i] + (mitre * scale));
        }
        return result;
    }
}
