namespace Crosstown.Game.State;

/// <summary>
/// When the play screen shows its full on-screen controls: the stored values of <see cref="GameSettings.OnScreenControlsKey"/>.
/// Auto steps them aside for keys and pads and brings them back for the mouse; Never keeps to the strip of key caps.
/// </summary>
public enum OnScreenControls { Auto = 1, Always = 2, Never = 3 }
