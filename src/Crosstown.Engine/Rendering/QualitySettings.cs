using Crosstown.Engine.Core;

namespace Crosstown.Engine.Rendering;

/// <summary>
/// The graphics quality level, 0 to 5, kept for the whole run. 0 draws sun, ambient light and fog only; 1 adds
/// the point lights (lamps, headlights); 2 to 4 add sun shadows (3 softer, 4 on a finer map); 5 adds anti-aliasing.
/// </summary>
public sealed class QualityState
{
    public const int Lowest = 0;
    public const int Highest = 5;
    public const int Default = 2;

    public int Level { get; private set; } = Default;

    public void SetLevel(int level) => Level = Math.Clamp(level, Lowest, Highest);

    public bool PointLights => Level >= 1;
    public bool Shadows => Level >= 2;
    public int ShadowMapSize => Level >= 4 ? 2048 : 1024;
    public bool SoftShadows => Level >= 3;
    public bool AntiAliasing => Level >= 5;

    public static QualityState Of(EngineContext context) => context.GetOrAddService(static _ => new QualityState());
}

public static class QualitySettings
{
    public static readonly string[] names = { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" };

    private static QualityState State => QualityState.Of(EngineContext.Current);

    public static int GetQualityLevel() => State.Level;

    /// <summary>Sets the level (clamped to 0..5); the next frame draws with it.</summary>
    public static void SetQualityLevel(int index) => State.SetLevel(index);

    public static void SetQualityLevel(int index, bool applyExpensiveChanges) => State.SetLevel(index);
}
