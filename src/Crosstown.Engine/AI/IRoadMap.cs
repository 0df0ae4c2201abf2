using System.Numerics;

namespace Crosstown.Engine.AI;

/// <summary>The roads a driver plans its way on: nodes with positions, the nearest node to a point, and the shortest way between two.</summary>
public interface IRoadMap
{
    /// <summary>Where a node lies.</summary>
    Vector3 Position(int node);

    /// <summary>The node nearest to a point, or -1 without nodes.</summary>
    int Nearest(Vector3 point);

    /// <summary>Fills <paramref name="path"/> with the shortest way from one node to another, both ends included; false when there is none.</summary>
    bool FindPath(int from, int to, List<int> path);
}
