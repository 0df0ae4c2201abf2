using Crosstown.Engine.Core;

namespace Crosstown.Game.State;

/// <summary>
/// The class-wide flags of a level run, one set per running game: the behaviours' static names
/// (<c>GamePlayScript.isGameStarted</c>, <c>PauseMenuScript.isGamePaused</c>, <c>GameConstant.counter</c>,
/// <c>VehicleNitro.NitroClicked</c>, <c>FlyCam.away</c>, <c>MoveCamera.away</c>) read and write the current game's
/// set, so every instance within a game shares one value and two games in one process never see each other's.
/// </summary>
public sealed class RunFlags
{
    public bool GameStarted;
    public bool GamePaused;
    public int RunOutTimers;
    public bool NitroClicked;
    public int FlyCamAway;
    public int MoveCameraAway;

    /// <summary>The current game's flags, made on first use.</summary>
    public static RunFlags Current => Of(EngineContext.Current);

    /// <summary>The flags of <paramref name="context"/>'s game.</summary>
    public static RunFlags Of(EngineContext context) => context.GetOrAddService(static _ => new RunFlags());
}
