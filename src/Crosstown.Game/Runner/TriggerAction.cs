using Crosstown.Engine.Core;
using Crosstown.Game.State;

namespace Crosstown.Game.Runner;

/// <summary>
/// An action marker on a level object (a ladder's foot, a wall, a box): facing it, the running man may climb, step
/// up, vault or take the ladder. An automatic marker fires by itself; the others show their prompt and fire on the
/// action request. In the versus mode every marker is automatic.
/// </summary>
public class TriggerAction : Behaviour
{
    public bool autoAction;
    /// <summary>The prompt shown while he faces a marker that is not automatic.</summary>
    public string message = "";
    /// <summary>Where the action ends: the action is matched to this point.</summary>
    public Transform? target;

    public override void Awake()
    {
        if (GameSettings.Mode == PlayMode.Versus) autoAction = true;
    }
}
