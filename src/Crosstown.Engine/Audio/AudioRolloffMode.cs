namespace Crosstown.Engine.Audio;

/// <summary>How a positional sound fades with distance: as 1/distance (the natural way) or in a straight line to silence.</summary>
public enum AudioRolloffMode { Logarithmic, Linear }
