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
        [new(ObstacleKind.Ladder, 94f), new(ObstacleKind.Vault, 106f), new(ObstacleKind.Hurdle, 131f), new(ObstacleKind.Crouch, 137f)],
        [new(ObstacleKind.Vault, 62f), new(ObstacleKind.Hurdle, 88f), new(ObstacleKind.Ladder, 98f), new(ObstacleKind.Crouch, 160f),
            new(ObstacleKind.Vault, 168f)],
        [new(ObstacleKind.Hurdle, 20f), new(ObstacleKind.Ladder, 66f), new(ObstacleKind.Vault, 104f), new(ObstacleKind.Crouch, 128f),
            new(ObstacleKind.Vault, 150f), new(ObstacleKind.Crouch, 162f)],
        [new(ObstacleKind.Hurdle, 57f), new(ObstacleKind.Ladder, 68f), new(ObstacleKind.Crouch, 142f), new(ObstacleKind.Hurdle, 152f),
            new(ObstacleKind.Vault, 164f)],
        [new(ObstacleKind.Hurdle, 20f), new(ObstacleKind.Ladder, 58f), new(ObstacleKind.Vault, 68f), new(ObstacleKind.Crouch, 145f),
            new(ObstacleKind.Vault, 160f), new(ObstacleKind.Hurdle, 168f)],
        [new(ObstacleKind.Hurdle, 232f), new(ObstacleKind.Crouch, 212f), new(ObstacleKind.Vault, 155f), new(ObstacleKind.Ladder, 142f),
            new(ObstacleKind.Hurdle, 125f), new(ObstacleKind.Crouch, 95f), new(ObstacleKind.Vault, 88f), new(ObstacleKind.Hurdle, 58f)],
        [new(ObstacleKind.Vault, 62f), new(ObstacleKind.Ladder, 88f), new(ObstacleKind.Hurdle, 100f), new(ObstacleKind.Crouch, 156f),
            new(ObstacleKind.Hurdle, 168f), new(ObstacleKind.Ladder, 206f), new(ObstacleKind.Vault, 232f), new(ObstacleKind.Crouch, 240f)],
        [new(ObstacleKind.Crouch, 214f), new(ObstacleKind.Vault, 170f), new(ObstacleKind.Hurdle, 150f), new(ObstacleKind.Crouch, 92f),
            new(ObstacleKind.Ladder, 66f), new(ObstacleKind.Vault, 30f)],
        [new(ObstacleKind.Crouch, 56f), new(ObstacleKind.Vault, 70f), new(ObstacleKind.Hurdle, 84f), new(ObstacleKind.Ladder, 100f),
            new(ObstacleKind.Hurdle, 130f), new(ObstacleKind.Crouch, 160f), new(ObstacleKind.Ladder, 208f), new(ObstacleKind.Hurdle, 241f),
            new(ObstacleKind.Crouch, 246f)],
    ];

    public static Obstacle[] For(int level) => level is >= 1 and <= 10 ? Levels[level - 1] : [];

    /// <summary>Level 1's obstacles are narrow and taken by running on.</summary>
    public static bool Forgiving(int level) => level <= 1;
}
