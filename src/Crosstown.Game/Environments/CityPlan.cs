namespace Crosstown.Game.Environments;

/// <summary>
/// The street plan every city shares, so a level can place its rules on it: the running route along world X
/// at z = 0, the main road beside it, and the cross streets that cut the route.
/// </summary>
public static class CityPlan
{
    public const float RouteZ = 0f;
    public const float RouteHalfWidth = 2.5f;
    public const float RoadZ = 10f;
    public const float RoadHalfWidth = 5f;
    public const float CrossStreetHalfWidth = 6f;
    public const float MinX = -60f;
    public const float MaxX = 320f;
    public const float MinZ = -70f;
    public const float MaxZ = 80f;

    /// <summary>In the docks: where the quay ends and the harbour begins, and the top of the harbour's sea bed.</summary>
    public const float QuayZ = -6f;
    public const float SeaBedY = -3f;

    /// <summary>Where the cross streets cut the route and the road (their centre lines, along Z).</summary>
    public static readonly float[] CrossStreets = [45f, 115f, 185f, 255f];

    /// <summary>The blocks between the cross streets, along X.</summary>
    public static readonly (float from, float to)[] Blocks = BlockSpans();

    /// <summary>The rail between route and road runs along every block; every other block has an opening in its middle.</summary>
    public const float RailZ = RouteHalfWidth + 1.3f;
    public const float OpeningHalfWidth = 6f;

    /// <summary>Where a car gets from the road to the route: the cross streets and the rails' openings, west to east.</summary>
    public static readonly float[] Openings = CrossStreets
        .Concat(Blocks.Where((_, b) => HasOpening(b)).Select(block => (block.from + block.to) * 0.5f)).Order().ToArray();

    public static bool HasOpening(int block) => block % 2 == 1;

    private static (float, float)[] BlockSpans()
    {
        var spans = new List<(float, float)>();
        float from = MinX;
        foreach (var c in CrossStreets)
        {
            spans.Add((from, c - CrossStreetHalfWidth));
            from = c + CrossStreetHalfWidth;
        }
        spans.Add((from, MaxX));
        return spans.ToArray();
    }

    public static bool OnCrossStreet(float x, float margin = 0f)
    {
        foreach (var c in CrossStreets)
            if (MathF.Abs(x - c) <= CrossStreetHalfWidth + margin) return true;
        return false;
    }
}
