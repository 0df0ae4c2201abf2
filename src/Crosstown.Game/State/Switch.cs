namespace Crosstown.Game.State;

/// <summary>A setting that is on or off, stored as the settings' other two-way options are: 1 on, 2 off.</summary>
public enum Switch { On = 1, Off = 2 }
