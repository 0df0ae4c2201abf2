using Crosstown.Engine.Core;

namespace Crosstown.Game.Run;

/// <summary>Where the level run's behaviours start within a phase, against the engine's default of 0 (<see cref="ExecutionOrderAttribute"/>).</summary>
public static class RunOrder
{
    /// <summary>
    /// The level dialogs start before the level-run controller, whose own start hides them: a dialog hidden before its
    /// start would start only when first shown, and the pause dialog's start would then clear the pause just set.
    /// </summary>
    public const int Dialogs = -100;

    /// <summary>What marks things on the screen through the main camera runs after the cameras have moved for the frame.</summary>
    public const int CameraReaders = 100;

    /// <summary>The replay records the frame's final poses, and puts them back while it plays: after everything else.</summary>
    public const int Replay = 200;
}
