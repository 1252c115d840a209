using System.Globalization;
using System.Text;

namespace Coiffara.Geometry;

/// <summary>
/// An oriented plane: points p on it satisfy n·p + d = 0. Built from three points, the points turn clockwise
/// seen from the side the normal points to (the frame is left-handed), and are kept as A, B and C.
/// </summary>
public struct DPlane
{
    private DVector3 _normal;
    private readonly float _distance;
    private readonly DVector3 _a;
    private readonly DVector3 _b;
    private readonly DVector3 _c;
    private readonly bool _hasDefiningPoints;

    public DPlane(DVector3 a, DVector3 b, DVector3 c)
    {
        _normal = DVector3.Cross(b - a, c - a).normalized;
        _distance = -DVector3.Dot(_normal, a);
        _a = a;
        _b = b;
        _c = c;
        _hasDefiningPoints = true;
    }

    public DPlane(DVector3 normal, DVector3 position)
    {
        _normal = normal.normalized;
        _distance = -DVector3.Dot(_normal, position);
        _a = default;
        _b = default;
        _c = default;
        _hasDefiningPoints = false;
    }

    /// <summary>The plane's normal. The setter stores the vector as given, without normalising it.</summary>
    public DVector3 normal
    {
        readonly get => _normal;
        set => _normal = value;
    }

    /// <summary>The d of n·p + d = 0.</summary>
    public readonly float distance => _distance;

    public readonly DVector3 A => _a;

    public readonly DVector3 B => _b;

    public readonly DVector3 C => _c;

    /// <summary>True for a plane built from three points (only those can be written out).</summary>
    public readonly bool HasDefiningPoints => _hasDefiningPoints;

    /// <summary>Signed distance, positive on the side the normal points to.</summary>
    public readonly float GetDistanceToPoint(DVector3 point) => DVector3.Dot(_normal, point) + _distance;

    /// <summary>True when the point lies strictly on the side the normal points to.</summary>
    public readonly bool GetSide(DVector3 point) => DVector3.Dot(_normal, point) + _distance > 0f;

    public readonly DVector3 ProjectPointOnPlane(DVector3 point) => point - _normal.normalized * GetDistanceToPoint(point);

    /// <summary>Where the ray meets the plane; true only when it does so in front of the origin.</summary>
    public readonly bool Raycast(DRay ray, out float enter)
    {
        float alignment = DVector3.Dot(ray.UnitDirection, _normal);
        if (IsZeroWithinPrecision(alignment))
        {
            enter = 0f;
            return false;
        }

        enter = (-DVector3.Dot(ray.Origin, _normal) - _distance) / alignment;
        return enter > 0f;
    }

    /// <summary>
    /// Where the line (or, with <paramref name="segment"/>, the segment) from start to end meets the plane.
    /// A segment lying in the plane meets it at its start.
    /// </summary>
    public readonly bool Intersection(DVector3 start, DVector3 end, bool segment, out DVector3 intersection)
    {
        DVector3 along = end - start;
        float alongNormal = DVector3.Dot(_normal, along);
        if (MathF.Abs(alongNormal) < float.Epsilon)
        {
            if (MathF.Abs(GetDistanceToPoint(start)) < float.Epsilon)
            {
                intersection = start;
                return true;
            }

            if (MathF.Abs(GetDistanceToPoint(end)) < float.Epsilon)
            {
                intersection = end;
                return true;
            }

            intersection = DVector3.zero;
            return false;
        }

        // n·(A − start) for a plane with defining points; −d − n·start (the same quantity) for one without.
        float toPlane = _hasDefiningPoints
            ? DVector3.Dot(_normal, _a - start)
            : -_distance - DVector3.Dot(_normal, start);
        float t = toPlane / alongNormal;
        bool meets = segment ? t >= 0f && t <= 1f : t >= 0f;
        intersection = meets ? start + along * t : DVector3.zero;
        return meets;
    }

    /// <summary>True when the triangle touches or crosses the plane.</summary>
    public static bool Intersects(DVector3 a, DVector3 b, DVector3 c, DPlane plane)
    {
        int sideOfA = Sign(plane.GetDistanceToPoint(a));
        return sideOfA == 0
            || Sign(plane.GetDistanceToPoint(b)) != sideOfA
            || Sign(plane.GetDistanceToPoint(c)) != sideOfA;
    }

    /// <summary>
    /// Writes the plane as a square OBJ face centred on its three defining points. Successive planes written to
    /// one file with ids 0, 1, 2 … each refer to their own four vertices. False (and an error line) when the
    /// plane has no defining points or the file cannot be written.
    /// </summary>
    public readonly bool Write(int id, float size, string pathFile, bool append)
    {
        if (!_hasDefiningPoints)
        {
            GeometryFailures.Report("DPlane", "cannot write a plane built from a normal and a point: it has no defining points");
            return false;
        }

        DVector3 centre = (_a + _b + _c) / 3f;
        DQuaternion turn = DQuaternion.FromToRotation(DVector3.up, _normal);
        var text = new StringBuilder(160);
        Span<DVector3> directions = [new(1f, 0f, 1f), new(1f, 0f, -1f), new(-1f, 0f, -1f), new(-1f, 0f, 1f)];
        foreach (DVector3 direction in directions)
        {
            DVector3 corner = centre + turn * (direction.normalized * size);
            ObjText.AppendVertex(text, "v", corner);
        }

        text.Append("g ").Append(id.ToString("000", CultureInfo.InvariantCulture)).Append('\n');
        int first = 4 * id;
        text.Append(CultureInfo.InvariantCulture, $"f {first + 1} {first + 2} {first + 3} {first + 4}\n\n");
        return ObjText.Write(pathFile, text.ToString(), append, "DPlane");
    }

    internal static int Sign(float value) => value > 0f ? 1 : value < 0f ? -1 : 0;

    // The magnitude below which a dot product of unit vectors is indistinguishable from zero in float.
    private static bool IsZeroWithinPrecision(float value) => MathF.Abs(value) < 8f * float.Epsilon;
}
