// Breadth-first path and area search over a board, in the neighbour order the board gives.
using Fivefold.Engine.Core;

namespace Fivefold.Game.board;

public static class WaveAlgorithm
{
    private sealed class PathNode(GridCoord coords, PathNode? previous)
    {
        public readonly GridCoord coords = coords;
        public readonly PathNode? previous = previous;
    }

    /// <summary>A shortest path from start to end, both included; empty when end cannot be reached.</summary>
    public static List<GridCoord> GetPath<T>(T[,] field, GridCoord start, GridCoord end,
        Func<GridCoord, IReadOnlyList<GridCoord>> adjacent, Func<T, bool> predicate)
    {
        var visited = new List<PathNode> { new(start, null) };
        var queue = new Queue<PathNode>();
        queue.Enqueue(visited[0]);
        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            if (node.coords == end)
            {
                var path = new List<GridCoord>();
                for (var n = node; n is not null; n = n.previous) path.Add(n.coords);
                path.Reverse();
                return path;
            }
            // By index: a foreach over the read-only list boxes an enumerator at every cell the wave reaches.
            var around = adjacent(node.coords);
            for (var i = 0; i < around.Count; i++)
            {
                var c = around[i];
                if (Contains(visited, c) || !predicate(field[c.x, c.y])) continue;
                var next = new PathNode(c, node);
                visited.Add(next);
                queue.Enqueue(next);
            }
        }
        return new List<GridCoord>();
    }

    /// <summary>start followed by every cell reachable through admitted cells, in discovery order.</summary>
    public static List<GridCoord> GetArea<T>(T[,] field, GridCoord start,
        Func<GridCoord, IReadOnlyList<GridCoord>> adjacent, Func<T, bool> predicate)
    {
        var result = new List<GridCoord>();
        FillArea(field, start, adjacent, predicate, result, new Queue<GridCoord>());
        return result;
    }

    /// <summary>
    /// <see cref="GetArea{T}"/> into lists the caller keeps, for a search run on every hover: both are emptied first.
    /// </summary>
    public static void FillArea<T>(T[,] field, GridCoord start, Func<GridCoord, IReadOnlyList<GridCoord>> adjacent,
        Func<T, bool> predicate, List<GridCoord> result, Queue<GridCoord> queue)
    {
        result.Clear();
        queue.Clear();
        result.Add(start);
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var cell = queue.Dequeue();
            var around = adjacent(cell);
            for (var i = 0; i < around.Count; i++)
            {
                var c = around[i];
                if (result.Contains(c) || !predicate(field[c.x, c.y])) continue;
                result.Add(c);
                queue.Enqueue(c);
            }
        }
    }

    private static bool Contains(List<PathNode> nodes, GridCoord c)
    {
        foreach (var n in nodes)
            if (n.coords == c) return true;
        return false;
    }
}
