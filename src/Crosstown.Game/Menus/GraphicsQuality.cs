using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Game.State;

namespace Crosstown.Game.Menus;

/// <summary>The settings' three graphics choices (low, medium, high) as engine quality levels.</summary>
public static class GraphicsQuality
{
    private static readonly int[] Levels = { 0, 2, 5 };

    /// <summary>The engine level of choice 1 to 3; null for a value outside the set.</summary>
    public static int? LevelOf(int choice) => choice >= 1 && choice <= Levels.Length ? Levels[choice - 1] : null;

    /// <summary>At start: draws with the stored choice; with none stored (or a bad one) the engine's default stays.</summary>
    public static void ApplyStored(EngineContext context)
    {
        var key = GameSettings.GraphicsKey;
        if (!key.IsStoredIn(context.Store)) return;
        int choice = key.RawIn(context.Store);
        if (LevelOf(choice) is { } level) QualityState.Of(context).SetLevel(level);
        else context.Log.Write(LogLevel.Warning, $"Stored graphics choice {choice} is not one of the settings; the default quality is used.");
    }
}
