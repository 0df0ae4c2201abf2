namespace Crosstown.Game.State;

/// <summary>How the bus is steered: the stored values of <see cref="GameSettings.SteeringKey"/>.</summary>
public enum SteeringMode { Buttons = 1, Wheel = 2, Tilt = 3 }
