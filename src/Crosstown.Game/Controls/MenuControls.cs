using Crosstown.Engine.Core;
using Crosstown.Engine.Storage;
using Crosstown.Game.Levels;

namespace Crosstown.Game.Controls;

/// <summary>
/// The settings' view of the play controls: each mode's play screen is built hidden in the menu scene, so the
/// Controls panel lists exactly the controls a level shows, and a key changed here is the key the level uses.
/// </summary>
public static class MenuControls
{
    public static readonly string[] ModeTitles = ["RUNNER", "VERSUS"];

    /// <summary>Fills the panel with both modes' sets; call it after the menu's own buttons got their gamepad twins.</summary>
    public static void Fill(Scene scene, ControlsPanel panel)
    {
        var sets = new ControlSet[2];
        for (int mode = 1; mode <= 2; mode++)
        {
            var hud = LevelHud.Build(scene, LevelCatalog.For(1), mode);
            hud.Screen.gameObject.SetActive(false);
            sets[mode - 1] = ControlSet.Attach(scene, hud.Screen, mode, mode == 1 ? hud.CarControls : hud.PlayerControls, hints: false);
        }
        panel.sets = sets;
    }

    /// <summary>Opens the panel on the mode the player chose last (the runner's before any choice).</summary>
    public static void Open(ControlsPanel panel) => panel.OpenFor(SavedState.GetInt("ModeSelection", 1) == 2 ? 2 : 1);
}
