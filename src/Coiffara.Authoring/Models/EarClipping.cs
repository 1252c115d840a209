/*
 * Cuts a polygon into triangles by removing, one at a time, a convex corner whose triangle holds
 * no other remaining corner. Triangulate walks a shrinking list of corner indices and asks IsEar
 * about each. SignedArea lets a caller settle the turning sense beforehand.
 */
using System.Numerics;

namespace Coiffara.Authoring.Models;

/// <summary>Triangulates a simple polygon (teeth and notches included) by cutting off ears.</summary>
internal static class EarClipping
{
    /// <summary>Twice the signed area: positive for a counter-clockwise outline (x right, y up).</summary>
    public static float SignedArea(IReadOnlyList<Vector2> points)
    {
        // Shoelace sum: the unit square gives 0 + 1 + 1 + 0 = 2.
        var area = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            area += (a.X * b.Y) - (b.X * a.Y);
        }
        return area;
    }

    /// <summary>Triangles (counter-clockwise, as the polygon, which must be counter-clockwise) by corner index.</summary>
    public static List<(int A, int B, int C)> Triangulate(IReadOnlyList<Vector2> polygon)
    {
        var remaining = Enumerable.Range(0, polygon.Count).ToList();
        var triangles = new List<(int, int, int)>(polygon.Count);
        // Every try costs one, ear or not, so an outline without ears ends in the exception below
        // instead of looping forever.
        var guard = polygon.Count * polygon.Count;
        var i = 0;
        while (remaining.Count > 3 && guard-- > 0)
        {
            var n = remaining.Count;
            var prev = remaining[(i - 1 + n) % n];
            var cur = remaining[i % n];
            var next = remaining[(i + 1) % n];
            if (IsEar(polygon, remaining, prev, cur, next))
            {
                triangles.Add((prev, cur, next));
                remaining.RemoveAt(i % n);
                // Steps back because the cut changed the previous corner's angle, so it may now be
                // an ear.
                i = Math.Max(i - 1, 0);
            }
            else
            {
                i = (i + 1) % n;
            }
        }
        // Fewer than three corners give an empty list.
        if (remaining.Count == 3)
            triangles.Add((remaining[0], remaining[1], remaining[2]));
        else if (remaining.Count > 3)
            throw new InvalidOperationException("outline is not a simple polygon");
        return triangles;
    }

    private static bool IsEar(IReadOnlyList<Vector2> p, List<int> remaining, int a, int b, int c)
    {
        // Reflex and straight corners stop here, so Inside only sees counter-clockwise triangles.
        if (Cross(p[a], p[b], p[c]) <= 1e-9f)
            return false;
        foreach (var k in remaining)
        {
            if (k == a || k == b || k == c)
                continue;
            if (Inside(p[k], p[a], p[b], p[c]))
                return false;
        }
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));

    /// <summary>
    /// Points on an edge count as inside.
    /// </summary>
    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(a, b, p) >= 0f && Cross(b, c, p) >= 0f && Cross(c, a, p) >= 0f;
}
