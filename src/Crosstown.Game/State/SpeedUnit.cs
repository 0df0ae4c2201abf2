namespace Crosstown.Game.State;

/// <summary>The speedometer's unit: the stored values of <see cref="GameSettings.SpeedUnitKey"/>.</summary>
public enum SpeedUnit { Mph = 1, Kmh = 2 }
