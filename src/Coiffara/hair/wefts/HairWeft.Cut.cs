using Coiffara.Geometry;

namespace Coiffara.Hair;

public partial class HairWeft
{
    private const string CUT_SHORT_TAG = "HAIRWEFT CUTSHORT";

    /// <summary>
    /// Cuts every held strand at the manipulator and records the lengths left in
    /// <see cref="HairWeftControllerAPI.LengthStrandAfterCutting"/>; with a lengths map, paints those lengths (relative
    /// to <paramref name="maxLength"/>) inside the separation's border and counts one more cut there.
    /// </summary>
    public void Cut(DTexture2D? lengthesMap, float maxLength, DVector3 collisionSpherePosition, float collisionSphereRadius, float precision, bool grabAll)
    {
        var afterCutting = HairWeftControllerAPI.LengthStrandAfterCutting;
        if (afterCutting is null || afterCutting.Length < _nbStrands)
        {
            afterCutting = new float[_nbStrands];
            HairWeftControllerAPI.LengthStrandAfterCutting = afterCutting;
        }

        var candidateLengthes = new float[_nbStrands];
        for (var i = 0; i < _nbStrands; i++)
        {
            candidateLengthes[i] = _strands[i].Cut(collisionSpherePosition, collisionSphereRadius, precision, grabAll, false);
            afterCutting[i] = _strands[i].Length;
        }

        if (lengthesMap is null)
        {
            return;
        }

        var curveLengthes = _meshSampler.ComputeCurveLengthes(candidateLengthes);
        var sampledUvs = _meshSampler.SampledUvs;
        var pixels = new List<DVector2>(curveLengthes.Length);
        var colors = new List<DColor>(curveLengthes.Length);
        for (var j = 0; j < curveLengthes.Length; j++)
        {
            pixels.Add(lengthesMap.UvCoordToPixel(sampledUvs[j]));
            colors.Add(new DColor(curveLengthes[j] / maxLength, 0f, 0f, 0f));
        }

        lengthesMap.Rasterize(pixels, colors, true);
    }

    /// <summary>
    /// Writes a length ramp over <paramref name="mesh"/>'s texture area into the lengths map: lengthStart at and behind
    /// the plane z = 0 of the start-point frame, lengthEnd from z = rampDist on, linear between.
    /// </summary>
    public static void CutShort(DTexture2D lengthesMap, DMesh mesh, DMatrix4x4 startPointMatrix, float rampDist, float lengthStart, float lengthEnd)
    {
        DDebug.Log(CUT_SHORT_TAG, "Start CutShort ()");
        var vertices = mesh.ListVertices;
        var uvs = mesh.ListUv;
        var triangles = mesh.ListTriangles;
        var pixels = new DVector2[3];
        var colors = new DColor[3];
        for (var t = 0; t + 2 < triangles.Count; t += 3)
        {
            for (var corner = 0; corner < 3; corner++)
            {
                var index = triangles[t + corner];
                pixels[corner] = lengthesMap.UvCoordToPixel(uvs[index]);
                var z = startPointMatrix.MultiplyPoint3x4(vertices[index]).z;
                var value = DMath.Lerp(lengthStart, lengthEnd, DMath.Clamp(z / rampDist, 0f, 1f));
                colors[corner] = new DColor(value, 0f, 0f, 1f);
            }

            lengthesMap.RasterizeTriangle(pixels, colors, false);
        }

        lengthesMap.Apply();
        DDebug.Log(CUT_SHORT_TAG, "Start CutShort ()");
    }
}
