namespace Crosstown.Engine.Core;

/// <summary>
/// Where each engine system runs among a scene's systems within a phase (lower first), whatever order they
/// were first used in. A new system picks a slot between these.
/// </summary>
public static class SystemOrder
{
    /// <summary>The UI turns pointer and keys into clicks before anything else reads them.</summary>
    public const int Ui = 100;

    /// <summary>Physics steps, then places interpolated bodies for the frame.</summary>
    public const int Physics = 200;

    /// <summary>Animation poses objects after physics has placed the bodies they ride on.</summary>
    public const int Animation = 300;

    /// <summary>Tweens move objects after animation, so a tween on an animated object has the last word.</summary>
    public const int Tweens = 400;

    /// <summary>Particles are emitted from where everything above has left their emitters.</summary>
    public const int Particles = 500;

    /// <summary>The scene's look (sky, fog) has no per-frame work; last.</summary>
    public const int Look = 1000;
}
