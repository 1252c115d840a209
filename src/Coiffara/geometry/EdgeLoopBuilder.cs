namespace Coiffara.Geometry;

/// <summary>
/// Groups boundary edges into loops and chains them end to end. The grouping rule is a scan, for the loop's last
/// edge, of the boundary list from its start for the first edge not yet in the loop that shares a vertex with it;
/// here each vertex keeps its boundary edges in list order, so the scan looks only at the (usually two) edges at
/// the last edge's ends and gives the same loops in linear time.
/// </summary>
internal static class EdgeLoopBuilder
{
    public static List<List<DEdge>> Group(IReadOnlyList<DEdge> boundary)
    {
        int count = boundary.Count;
        var loops = new List<List<DEdge>>();
        if (count == 0)
        {
            return loops;
        }

        // Equal edges (either direction) share one key id, so "already in a loop" is tested by equality.
        var keyIds = new Dictionary<long, int>(count, EdgeKeyComparer.Instance);
        var keyOfEdge = new int[count];
        var vertexIds = new Dictionary<int, int>(count);
        var endA = new int[count];
        var endB = new int[count];
        for (int i = 0; i < count; i++)
        {
            DEdge edge = boundary[i];
            keyOfEdge[i] = IdOf(keyIds, edge.Key);
            endA[i] = IdOf(vertexIds, edge.A);
            endB[i] = IdOf(vertexIds, edge.B);
        }

        // Boundary edges at each vertex, ascending by position in the boundary list (compressed rows).
        int vertexCount = vertexIds.Count;
        var firstAt = new int[vertexCount + 1];
        for (int i = 0; i < count; i++)
        {
            firstAt[endA[i] + 1]++;
            if (endB[i] != endA[i])
            {
                firstAt[endB[i] + 1]++;
            }
        }

        for (int v = 0; v < vertexCount; v++)
        {
            firstAt[v + 1] += firstAt[v];
        }

        var edgesAt = new int[firstAt[vertexCount]];
        var fill = (int[])firstAt.Clone();
        for (int i = 0; i < count; i++)
        {
            edgesAt[fill[endA[i]]++] = i;
            if (endB[i] != endA[i])
            {
                edgesAt[fill[endB[i]]++] = i;
            }
        }

        var inLoopNumber = new int[keyIds.Count];
        Array.Fill(inLoopNumber, -1);
        var inSomeLoop = new bool[keyIds.Count];
        for (int start = 0; start < count; start++)
        {
            if (inSomeLoop[keyOfEdge[start]])
            {
                continue;
            }

            int loopNumber = loops.Count;
            var loop = new List<DEdge>();
            int last = start;
            while (last >= 0)
            {
                loop.Add(boundary[last]);
                inLoopNumber[keyOfEdge[last]] = loopNumber;
                inSomeLoop[keyOfEdge[last]] = true;
                int nextAtA = FirstOutsideLoop(edgesAt, firstAt, endA[last], keyOfEdge, inLoopNumber, loopNumber);
                int nextAtB = FirstOutsideLoop(edgesAt, firstAt, endB[last], keyOfEdge, inLoopNumber, loopNumber);
                last = nextAtA < 0 ? nextAtB : nextAtB < 0 ? nextAtA : Math.Min(nextAtA, nextAtB);
            }

            loops.Add(loop);
        }

        return loops;
    }

    /// <summary>
    /// Puts each edge next to one that shares a vertex with its predecessor and turns the ends so that the loop
    /// runs head to tail (edge k's B is edge k+1's A).
    /// </summary>
    public static void ChainAndOrient(IList<DEdge> loop)
    {
        for (int k = 1; k < loop.Count; k++)
        {
            DEdge previous = loop[k - 1];
            int j = k;
            while (j < loop.Count && !loop[j].IsAdjacentTo(previous))
            {
                j++;
            }

            if (j == loop.Count)
            {
                continue;
            }

            (loop[k], loop[j]) = (loop[j], loop[k]);
            DEdge current = loop[k];
            if (k == 1)
            {
                // The first pair fixes the direction of the whole chain.
                if (previous.A == current.A)
                {
                    previous.SwapEnds();
                }
                else if (previous.A == current.B)
                {
                    previous.SwapEnds();
                    current.SwapEnds();
                }
                else if (previous.B == current.B)
                {
                    current.SwapEnds();
                }
            }
            else if (previous.B == current.B)
            {
                current.SwapEnds();
            }
        }
    }

    /// <summary>Reverses the loop's direction: edges in reverse order, each with its ends exchanged.</summary>
    public static void Reverse(List<DEdge> loop)
    {
        loop.Reverse();
        foreach (DEdge edge in loop)
        {
            edge.SwapEnds();
        }
    }

    /// <summary>True when the triangle t0 t1 t2 runs along the edge from its B to its A.</summary>
    public static bool TraversesBackwards(int t0, int t1, int t2, DEdge edge) =>
        (t0 == edge.B && t1 == edge.A) || (t1 == edge.B && t2 == edge.A) || (t2 == edge.B && t0 == edge.A);

    private static int FirstOutsideLoop(int[] edgesAt, int[] firstAt, int vertex, int[] keyOfEdge, int[] inLoopNumber, int loopNumber)
    {
        for (int r = firstAt[vertex]; r < firstAt[vertex + 1]; r++)
        {
            int candidate = edgesAt[r];
            if (inLoopNumber[keyOfEdge[candidate]] != loopNumber)
            {
                return candidate;
            }
        }

        return -1;
    }

    private static int IdOf<TKey>(Dictionary<TKey, int> ids, TKey key)
        where TKey : notnull
    {
        if (!ids.TryGetValue(key, out int id))
        {
            id = ids.Count;
            ids.Add(key, id);
        }

        return id;
    }
}
