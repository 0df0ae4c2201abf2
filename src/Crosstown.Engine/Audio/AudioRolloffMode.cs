namespace Crosstown.Engine.Audio;

/// <summary>How a positional sound fades with distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>As 1/distance beyond the near distance: the natural way.</summary>
    Logarithmic,
    /// <summary>In a straight line from full at the near distance to silence at the far one.</summary>
    Linear,
}
