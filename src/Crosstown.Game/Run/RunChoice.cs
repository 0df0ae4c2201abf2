using Crosstown.Engine.Core;
using Crosstown.Engine.Storage;

namespace Crosstown.Game.Run;

/// <summary>
/// Settles which mode and level a level scene plays before anything in it reads them: the scene's own level,
/// in the stored mode, where a missing mode (a fresh profile) plays as the runner and a stored value out of
/// range is logged and treated the same way.
/// </summary>
public static class RunChoice
{
    public const int Runner = 1, Versus = 2;

    /// <summary>Stores the mode and the level <paramref name="sceneLevel"/> for this run and returns the mode.</summary>
    public static int Settle(int sceneLevel)
    {
        int mode = SavedState.GetInt("ModeSelection", 0);
        if (mode != Runner && mode != Versus)
        {
            if (mode != 0) Debug.LogWarning($"Stored mode {mode} is not a mode; playing the runner mode.");
            mode = Runner;
            SavedState.SetInt("ModeSelection", mode);
        }
        string levelKey = "CurrentLevel" + mode;
        int stored = SavedState.GetInt(levelKey, 0);
        if (stored != sceneLevel)
        {
            if (stored < 0 || stored > Menus.LevelSelectionScript.LevelCount) Debug.LogWarning($"Stored level {stored} is out of range; playing level {sceneLevel}.");
            SavedState.SetInt(levelKey, sceneLevel);
        }
        return mode;
    }
}
