namespace Crosstown.Game.Environments;

/// <summary>
/// What every city shares, so a level can place its rules on it: the running route along world X at z = 0 with the
/// rail between it and the main road, and the widths of the streets. How each city's streets run is its
/// <see cref="StreetPlan"/>.
/// </summary>
public static class CityPlan
{
    public const float RouteZ = 0f;
    public const float RouteHalfWidth = 2.5f;
    /// <summary>Where the main road's middle runs wherever it keeps close beside the route.</summary>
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

    /// <summary>The rail between route and road runs along every block; some blocks have an opening in their middle.</summary>
    public const float RailZ = RouteHalfWidth + 1.3f;
    public const float OpeningHalfWidth = 6f;

    /// <summary>The street plan of a city.</summary>
    public static StreetPlan For(CityKind kind) => StreetPlan.Of(kind);
}
