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

    /// <summary>Where the cross streets cut the route and the road (their centre lines, along Z).</summary>
    public static readonly float[] CrossStreets = [45f, 115f, 185f, 255f];

    public static bool OnCrossStreet(float x, float margin = 0f)
    {
        foreach (var c in CrossStreets)
            if (MathF.Abs(x - c) <= CrossStreetHalfWidth + margin) return true;
        return false;
    }
}
