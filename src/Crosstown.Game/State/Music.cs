namespace Crosstown.Game.State;

/// <summary>The music option: the stored values of <see cref="GameSettings.MusicKey"/>.</summary>
public enum Music { On = 1, Off = 2 }
