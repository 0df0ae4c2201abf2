namespace Crosstown.Game.State;

/// <summary>How the bus is steered: the stored values of "SteeringControls".</summary>
public enum SteeringMode { Buttons = 1, Wheel = 2, Tilt = 3 }
