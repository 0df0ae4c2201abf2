using Crosstown.Engine.Core;

namespace Crosstown.Engine.Rendering;

/// <summary>
/// The graphics quality level, 0 to 5, kept for the whole run. 0 draws sun, ambient light and fog only; 1 adds
/// the point lights (lamps, headlights); 2 to 4 add sun shadows (3 softer, 4 on a finer map); 5 adds anti-aliasing.
/// </summary>
public sealed class QualityState
{
    /// <summary>The lowest level: sun, ambient and fog only.</summary>
    public const int Lowest = 0;
    /// <summary>The highest level: anti-aliasing on top of everything.</summary>
    public const int Highest = 5;
    /// <summary>The level a fresh game starts at: sun shadows.</summary>
    public const int Default = 2;

    /// <summary>The level, 0 to 5.</summary>
    public int Level { get; private set; } = Default;

    /// <summary>Sets the level, brought into 0 to 5.</summary>
    public void SetLevel(int level) => Level = Math.Clamp(level, Lowest, Highest);

    /// <summary>Point lights are drawn from level 1.</summary>
    public bool PointLights => Level >= 1;
    /// <summary>The sun casts shadows from level 2.</summary>
    public bool Shadows => Level >= 2;
    /// <summary>The shadow map's size in texels: finer from level 4.</summary>
    public int ShadowMapSize => Level >= 4 ? 2048 : 1024;
    /// <summary>Shadow edges are filtered wider from level 3.</summary>
    public bool SoftShadows => Level >= 3;
    /// <summary>Every frame is drawn at twice the size and filtered down at level 5.</summary>
    public bool AntiAliasing => Level >= 5;

    /// <summary>The quality of a running game, made on first use.</summary>
    public static QualityState Of(EngineContext context) => context.GetOrAddService(static _ => new QualityState());
}

/// <summary>The game's view of the drawing quality.</summary>
public static class QualitySettings
{
    /// <summary>The levels' names, lowest first.</summary>
    public static readonly string[] names = { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" };

    private static QualityState State => QualityState.Of(EngineContext.Current);

    /// <summary>The level, 0 to 5.</summary>
    public static int GetQualityLevel() => State.Level;

    /// <summary>Sets the level (clamped to 0..5); the next frame draws with it.</summary>
    public static void SetQualityLevel(int index) => State.SetLevel(index);

    /// <summary>Sets the level (clamped to 0..5); every change applies at once.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges) => State.SetLevel(index);
}
