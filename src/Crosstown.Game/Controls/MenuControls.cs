using Crosstown.Engine.Core;
using Crosstown.Game.Levels;
using Crosstown.Game.State;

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
        PlayMode[] modes = [PlayMode.Runner, PlayMode.Versus];
        var sets = new ControlSet[modes.Length];
        for (int i = 0; i < modes.Length; i++)
        {
            var hud = LevelHud.Build(scene, LevelCatalog.For(1), modes[i]);
            hud.Screen.gameObject.SetActive(false);
            sets[i] = ControlSet.Attach(scene, hud.Screen, modes[i], modes[i] == PlayMode.Runner ? hud.CarControls : hud.PlayerControls, hints: false);
        }
        panel.sets = sets;
    }

    /// <summary>Opens the panel on the mode the player chose last (the runner's before any choice).</summary>
    public static void Open(ControlsPanel panel) => panel.OpenFor(GameSettings.Mode == PlayMode.Versus ? PlayMode.Versus : PlayMode.Runner);
}
