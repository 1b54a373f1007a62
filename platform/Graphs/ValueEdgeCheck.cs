namespace Paddock.Platform;

/// <summary>
/// Refuses a graph whose value edges could never finish being read: a cycle (a node whose value depends on
/// itself) or a chain deeper than reading can nest. Values are read by recursion, so either would overflow
/// the stack and kill the process.
/// </summary>
internal static class ValueEdgeCheck
{
    /// <summary>The longest chain of value edges a read may follow.</summary>
    public const int MaxChain = 256;

    public static void Check(FlowGraph graph, ContentLocation at)
    {
        IReadOnlyList<Unit> units = graph.Units;
        var index = new Dictionary<Unit, int>(units.Count);
        for (int i = 0; i < units.Count; i++) index[units[i]] = i;
        // What each node reads from, in port order.
        var sources = new List<int>[units.Count];
        for (int i = 0; i < units.Count; i++)
        {
            sources[i] = new List<int>();
            foreach (Port port in units[i].Ports)
            {
                if (port is ValueInput { Source: { } source }) sources[i].Add(index[source.Unit]);
            }
        }
        // 0 unseen, 1 on the path being walked, 2 done; depth = the longest chain below a node.
        var state = new byte[units.Count];
        var depth = new int[units.Count];
        var path = new List<(int Node, int Next)>();
        for (int start = 0; start < units.Count; start++)
        {
            if (state[start] != 0) continue;
            path.Add((start, 0));
            state[start] = 1;
            while (path.Count > 0)
            {
                (int node, int next) = path[^1];
                if (next < sources[node].Count)
                {
                    path[^1] = (node, next + 1);
                    int source = sources[node][next];
                    if (state[source] == 1) throw at.Error($"value edges form a cycle: {DescribeCycle(units, path, source)}; a value cannot be computed from itself");
                    if (state[source] == 0)
                    {
                        state[source] = 1;
                        path.Add((source, 0));
                    }
                    continue;
                }
                int deepest = 0;
                foreach (int source in sources[node]) deepest = int.Max(deepest, depth[source] + 1);
                if (deepest > MaxChain) throw at.Error($"value edges chain more than {MaxChain} nodes deep into {units[node]}");
                depth[node] = deepest;
                state[node] = 2;
                path.RemoveAt(path.Count - 1);
            }
        }
    }

    private static string DescribeCycle(IReadOnlyList<Unit> units, List<(int Node, int Next)> path, int back)
    {
        int from = path.FindIndex(p => p.Node == back);
        var names = new List<string>();
        for (int i = from; i < path.Count; i++) names.Add(units[path[i].Node].ToString());
        names.Add(units[back].ToString());
        // The path runs from reader to source; the cycle reads source to reader along the edges.
        names.Reverse();
        return string.Join(" -> ", names);
    }
}
