using Crosstown.Engine.Core;
using Crosstown.Game.State;

namespace Crosstown.Game.Run;

/// <summary>
/// Settles which mode and level a level scene plays before anything in it reads them: the scene's own level,
/// in the stored mode, where a missing mode (a fresh profile) plays as the runner and a stored value out of
/// range is logged and treated the same way.
/// </summary>
public static class RunChoice
{
    /// <summary>Stores the mode and the level <paramref name="sceneLevel"/> for this run and returns the mode.</summary>
    public static PlayMode Settle(int sceneLevel)
    {
        var mode = (PlayMode)GameSettings.ModeKey.Raw;
        if (mode is not (PlayMode.Runner or PlayMode.Versus))
        {
            if (mode != PlayMode.None) Debug.LogWarning($"Stored mode {(int)mode} is not a mode; playing the runner mode.");
            mode = PlayMode.Runner;
            GameSettings.Mode = mode;
        }
        var level = Progress.CurrentLevel(mode);
        int stored = level.Value;
        if (stored != sceneLevel)
        {
            if (stored < 0 || stored > Menus.LevelSelectionScript.LevelCount)
                Debug.LogWarning($"Stored level {stored} is out of range; playing level {sceneLevel}.");
            level.Value = sceneLevel;
        }
        return mode;
    }
}
