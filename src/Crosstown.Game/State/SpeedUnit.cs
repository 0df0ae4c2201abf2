namespace Crosstown.Game.State;

/// <summary>The speedometer's unit: the stored values of "MatricsControl".</summary>
public enum SpeedUnit { Mph = 1, Kmh = 2 }
