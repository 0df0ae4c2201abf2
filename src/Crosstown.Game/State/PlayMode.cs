namespace Crosstown.Game.State;

/// <summary>The mode of the runs: the stored values of <see cref="GameSettings.ModeKey"/> (none until one is first chosen).</summary>
public enum PlayMode { None = 0, Runner = 1, Versus = 2 }
