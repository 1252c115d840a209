using Coiffara.Geometry;

namespace Coiffara.Hair;

public partial class DMeshSampler
{
    /// <summary>
    /// Spreads one length per strand (in candidate order) over every drawn curve point: each point between two roots
    /// gets a length interpolated between theirs, weighted by the running sum of squared curve steps.
    /// </summary>
    public float[] ComputeCurveLengthes(float[] candidateLengthes)
    {
        var indices = new int[_candidates.Count];
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = _candidates[i].Index;
        }

        return SpreadLengthes(SampledVertices, indices, candidateLengthes);
    }

    internal static float[] SpreadLengthes(IReadOnlyList<DVector3> vertices, IReadOnlyList<int> candidateIndices, float[] candidateLengthes)
    {
        var q = vertices.Count;
        var result = new float[q];
        var n = candidateIndices.Count;
        for (var i = 0; i < n; i++)
        {
            var start = candidateIndices[i];
            var end = candidateIndices[(i + 1) % n];
            if (end < start)
            {
                end += q;
            }

            var from = candidateLengthes[i];
            var to = candidateLengthes[(i + 1) % n];
            var total = 0f;
            for (var j = start; j < end; j++)
            {
                total += (vertices[j % q] - vertices[(j + 1) % q]).sqrMagnitude;
            }

            var running = 0f;
            for (var k = start; k <= end - 2; k++)
            {
                running += (vertices[k % q] - vertices[(k + 1) % q]).sqrMagnitude;
                result[(k + 1) % q] = DMath.Lerp(from, to, running / total);
            }

            result[start % q] = candidateLengthes[i];
        }

        return result;
    }
}
