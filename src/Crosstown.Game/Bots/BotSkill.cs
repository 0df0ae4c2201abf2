namespace Crosstown.Game.Bots;

/// <summary>How well a bot plays: how long it takes to act on what it sees, and how far off it judges a position, metres.</summary>
public sealed record BotSkill(string Name, float ReactionTime, float AimError)
{
    /// <summary>A player who knows the game: a quarter of a second to react.</summary>
    public static readonly BotSkill Normal = new("normal", 0.25f, 0.4f);
    /// <summary>A hesitant player.</summary>
    public static readonly BotSkill Slow = new("slow", 0.6f, 0.8f);
}
