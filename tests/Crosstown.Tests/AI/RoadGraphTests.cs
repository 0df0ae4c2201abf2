/*
 * Checks route finding and nearest-node search on a small hand-made road graph whose answers can
 * be worked out on paper. Grid builds a fresh graph for each test, so a test may add nodes or
 * edges without disturbing another. Paths are written into a list the caller owns and reuses,
 * which is what lets the last test demand that repeated queries allocate nothing.
 */
using System.Numerics;
using Crosstown.Engine.AI;

namespace Crosstown.Tests.AI;

public class RoadGraphTests
{
    /// <summary>
    /// A 3×3 grid 10 m apart; the middle row is one-way eastward, the rest two-way.
    /// 6 7 8
    /// 3→4→5
    /// 0 1 2
    /// </summary>
    private static RoadGraph Grid()
    {
        var g = new RoadGraph();
        // Nodes are numbered in the order they are added, so the index is row * 3 + col: node 4 is
        // at (10, 0, 10).
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                g.AddNode(new Vector3(col * 10f, 0f, row * 10f), RoadNodeKind.Lane);
        foreach (var (a, b) in new[] { (0, 1), (1, 2), (6, 7), (7, 8), (0, 3), (3, 6), (1, 4), (4, 7), (2, 5), (5, 8) }) g.Connect(a, b);
        g.AddEdge(3, 4);
        g.AddEdge(4, 5);
        return g;
    }

    [Theory]
    [InlineData(3, 5, new[] { 3, 4, 5 })]                 // with the one-way row
    [InlineData(5, 3, new[] { 5, 2, 1, 0, 3 })]           // against it: round by a two-way row (either is 40 m)
    [InlineData(0, 8, new[] { 0, 1, 2, 5, 8 })]
    [InlineData(4, 4, new[] { 4 })]
    public void The_shortest_way_keeps_to_the_one_way_lanes(int from, int to, int[] expected)
    {
        var g = Grid();
        var path = new List<int>();
        Assert.True(g.FindPath(from, to, path));
        // Routes of equal length exist, such as 0-1-2-5-8 and 0-3-6-7-8, so the ends, the node
        // count, the length and the legality of each hop are compared. The exact nodes are
        // compared just for 3 to 5, where one route is shortest.
        Assert.Equal(expected.Length, path.Count);
        Assert.Equal(from, path[0]);
        Assert.Equal(to, path[^1]);
        Assert.Equal(10f * (expected.Length - 1), g.Length(path), 3);
        for (int i = 1; i < path.Count; i++) Assert.Contains(path[i], g.Next(path[i - 1]));
        if (from == 3 && to == 5) Assert.Equal(expected, path);
    }

    [Fact]
    public void No_way_to_a_cut_off_node_and_nearest_finds_the_closest()
    {
        var g = Grid();
        int island = g.AddNode(new Vector3(100f, 0f, 100f), RoadNodeKind.Opening);
        // Starts with stale nodes in it, to show that a failed search leaves the list empty.
        var path = new List<int> { 1, 2 };
        Assert.False(g.FindPath(0, island, path));
        Assert.Empty(path);
        // An index outside the graph gives false, not an exception.
        Assert.False(g.FindPath(0, 99, path));
        Assert.Equal(4, g.Nearest(new Vector3(12f, 3f, 8f)));
        Assert.Equal(island, g.Nearest(new Vector3(90f, 0f, 90f)));
        Assert.Equal(-1, new RoadGraph().Nearest(Vector3.Zero));
        g.Connect(0, 1); // again: no second edge
        // Ten two-way connections make 20 edges and the two one-way ones bring them to 22. The
        // island adds none.
        Assert.Equal(22, g.EdgeCount);
    }

    [Fact]
    public void Repeated_queries_allocate_nothing()
    {
        var g = Grid();
        var path = new List<int>(16);
        // A first query lets the graph and the list reach their working size before the bytes are
        // counted.
        g.FindPath(0, 8, path);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            g.FindPath(i % 9, 8 - i % 9, path);
            g.Nearest(new Vector3(i, 0f, i));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
