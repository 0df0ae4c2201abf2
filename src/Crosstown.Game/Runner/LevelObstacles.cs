namespace Crosstown.Game.Runner;

/// <summary>What stands on the running man's route.</summary>
public enum ObstacleKind
{
    /// <summary>A container to climb by its ladder and run across; he drops off its far end.</summary>
    Ladder,
    /// <summary>A waist-high wall to vault.</summary>
    Vault,
    /// <summary>A bar at head height to crouch under.</summary>
    Crouch,
    /// <summary>A kerb wall too high to step over: jumped.</summary>
    Hurdle,
}

/// <summary>One obstacle: its kind and where its near face stands along the route (world X).</summary>
public readonly record struct Obstacle(ObstacleKind Kind, float X);

/// <summary>
/// The obstacles of the ten levels, in the order the running man meets them. Level 1 teaches: one of each, narrow
/// (a runner can go round them on the pavement) and all taken by simply running on. From level 2 they span the way
/// from the rail across the pavement, need the action button and a jump, and grow in number. They stand beyond
/// where the first hunting car comes onto the route, so a runner who stands still is still caught; further on they
/// hold the cars back and give him room.
/// </summary>
public static class LevelObstacles
{
    private static readonly Obstacle[][] Levels =
    [
        [new(ObstacleKind.Hurdle, 26f), new(ObstacleKind.Vault, 38f), new(ObstacleKind.Crouch, 52f), new(ObstacleKind.Ladder, 67f)],
        [new(ObstacleKind.Ladder, 86f), new(ObstacleKind.Vault, 100f), new(ObstacleKind.Hurdle, 131f), new(ObstacleKind.Crouch, 137f)],
        [new(ObstacleKind.Vault, 87f), new(ObstacleKind.Hurdle, 93f), new(ObstacleKind.Ladder, 125f), new(ObstacleKind.Crouch, 140f), new(ObstacleKind.Vault, 160f), new(ObstacleKind.Hurdle, 170f)],
        [new(ObstacleKind.Hurdle, 55f), new(ObstacleKind.Ladder, 70f), new(ObstacleKind.Vault, 100f), new(ObstacleKind.Crouch, 140f), new(ObstacleKind.Vault, 152f), new(ObstacleKind.Crouch, 165f)],
        [new(ObstacleKind.Vault, 87f), new(ObstacleKind.Hurdle, 101f), new(ObstacleKind.Ladder, 125f), new(ObstacleKind.Crouch, 150f), new(ObstacleKind.Hurdle, 160f), new(ObstacleKind.Vault, 167f)],
        [new(ObstacleKind.Ladder, 76f), new(ObstacleKind.Vault, 97f), new(ObstacleKind.Hurdle, 104f), new(ObstacleKind.Ladder, 125f), new(ObstacleKind.Crouch, 134f), new(ObstacleKind.Hurdle, 167f), new(ObstacleKind.Crouch, 174f)],
        [new(ObstacleKind.Crouch, 172f), new(ObstacleKind.Vault, 150f), new(ObstacleKind.Ladder, 140f), new(ObstacleKind.Hurdle, 125f), new(ObstacleKind.Crouch, 95f), new(ObstacleKind.Vault, 88f), new(ObstacleKind.Hurdle, 58f)],
        [new(ObstacleKind.Vault, 80f), new(ObstacleKind.Ladder, 95f), new(ObstacleKind.Hurdle, 135f), new(ObstacleKind.Crouch, 146f), new(ObstacleKind.Hurdle, 172f), new(ObstacleKind.Ladder, 197f), new(ObstacleKind.Vault, 236f), new(ObstacleKind.Crouch, 241f)],
        [new(ObstacleKind.Crouch, 214f), new(ObstacleKind.Vault, 176f), new(ObstacleKind.Hurdle, 124f), new(ObstacleKind.Ladder, 98f), new(ObstacleKind.Crouch, 85f), new(ObstacleKind.Ladder, 62f), new(ObstacleKind.Vault, 30f)],
        [new(ObstacleKind.Crouch, 54f), new(ObstacleKind.Vault, 70f), new(ObstacleKind.Hurdle, 80f), new(ObstacleKind.Ladder, 100f), new(ObstacleKind.Hurdle, 130f), new(ObstacleKind.Crouch, 165f), new(ObstacleKind.Vault, 175f), new(ObstacleKind.Ladder, 200f), new(ObstacleKind.Hurdle, 241f), new(ObstacleKind.Crouch, 249f)],
    ];

    public static Obstacle[] For(int level) => level is >= 1 and <= 10 ? Levels[level - 1] : [];

    /// <summary>Level 1's obstacles are narrow and taken by running on.</summary>
    public static bool Forgiving(int level) => level <= 1;
}
