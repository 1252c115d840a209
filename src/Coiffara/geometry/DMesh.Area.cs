using System.Collections;

namespace Coiffara.Geometry;

// Surface area, at once or as a scheduled task of one triangle per step.
public sealed partial class DMesh
{
    /// <summary>The total surface area, computed on first use and then kept (later edits do not reset it).</summary>
    public float Area
    {
        get
        {
            if (_area >= 0f)
            {
                return _area;
            }

            float sum = 0f;
            int triangleCount = _triangles.Count / 3;
            for (int t = 0; t < triangleCount; t++)
            {
                sum += TriangleAreaOrZero(t);
            }

            _area = sum;
            return _area;
        }
    }

    /// <summary>Starts the area computation as a top-level task of the application's scheduler.</summary>
    public void ComputeAreaInCoroutine(DCoroutine.OnFinishedFunction? onFinished) =>
        ComputeAreaInCoroutine(onFinished, DCoroutineManager.Instance);

    internal void ComputeAreaInCoroutine(DCoroutine.OnFinishedFunction? onFinished, DCoroutineManager scheduler)
    {
        DDebug.Log(this, "Start ComputeAreaInCorountine()");
        scheduler.StartCoroutine(AreaCoroutine, onFinished, null);
        DDebug.Log(this, "End ComputeAreaInCorountine()");
    }

    /// <summary>One triangle per step; a mesh of n triangles takes n + 1 advances and ends with the area stored.</summary>
    public IEnumerator AreaCoroutine(DCoroutine myself)
    {
        DDebug.Log(this, "Start AreaCoroutine");
        float sum = 0f;
        int triangle = 0;

        // The triangle count is read afresh at every step: edits between frames are seen.
        while (triangle < _triangles.Count / 3)
        {
            sum += TriangleAreaOrZero(triangle);
            triangle++;
            yield return null;
        }

        _area = sum;
        DDebug.Log(this, "End AreaCoroutine");
    }

    // A nearly flat triangle can come out of Heron's formula as not-a-number; it adds nothing.
    private float TriangleAreaOrZero(int triangle)
    {
        int at = triangle * 3;
        float area = DTriangle.Area(_vertices[_triangles[at]], _vertices[_triangles[at + 1]], _vertices[_triangles[at + 2]]);
        return float.IsNaN(area) ? 0f : area;
    }
}
