using Crosstown.Engine.Animation;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Game.State;

namespace Crosstown.Game.Runner;

/// <summary>
/// A trigger volume round an obstacle that, in the versus mode, gives the computer-driven running man the animation
/// controller for it while he is inside and "enemy controller" when he leaves. The swap never moves or turns him.
/// </summary>
public abstract class ObstacleZone : Behaviour
{
    public const string Running = RunnerAnimations.Enemy;

    protected PlayMode Mode;

    /// <summary>The controller he gets on entering.</summary>
    protected abstract string EntryController { get; }

    /// <summary>The name of the controller the zone hands out (the level validator checks it exists).</summary>
    public string Controller => EntryController;

    public override void Start() => Mode = GameSettings.Mode;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Player") || Mode != PlayMode.Versus) return;
        Entering(other.gameObject);
        Swap(other.gameObject, EntryController, beforeSwap: Pushing);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.gameObject.CompareTag("Player") || Mode != PlayMode.Versus) return;
        Leaving();
        // Even while he is inside another zone: the last entry or exit wins.
        Swap(other.gameObject, Running, beforeSwap: null);
    }

    protected virtual void Entering(GameObject runner) { }
    protected virtual void Leaving() { }
    protected virtual void Pushing(GameObject runner) { }

    /// <summary>Remembers where he stands, assigns the controller loaded by name and puts him back.</summary>
    private static void Swap(GameObject runner, string controller, Action<GameObject>? beforeSwap)
    {
        var position = runner.transform.position;
        var rotation = runner.transform.rotation;
        beforeSwap?.Invoke(runner);
        var animator = runner.GetComponent<Animator>();
        if (animator != null) animator.runtimeAnimatorController = Resources.Load<AnimatorController>(controller);
        runner.transform.position = position;
        runner.transform.rotation = rotation;
    }
}

/// <summary>The ladder's zone: "ladderAnimator" inside.</summary>
public class ClimbladderInput : ObstacleZone
{
    protected override string EntryController => RunnerAnimations.Ladder;
}

/// <summary>The zone under something to crouch beneath: "CrouchAnimator" inside, and the obstacle's own solid collider off meanwhile.</summary>
public class DoCrouchInput : ObstacleZone
{
    protected override string EntryController => RunnerAnimations.Crouch;

    protected override void Entering(GameObject runner) => SetObstacleSolid(false);
    protected override void Leaving() => SetObstacleSolid(true);

    private void SetObstacleSolid(bool solid)
    {
        var obstacle = GetComponent<MeshCollider>();
        if (obstacle != null) obstacle.enabled = solid;
    }
}

/// <summary>The zone before something to jump: "jumpAnimator" inside, with a push along the zone's right.</summary>
public class EnableJumpAnim : ObstacleZone
{
    protected override string EntryController => RunnerAnimations.Jump;

    // The zone's world right, times 100, given as a force in the runner's own axes.
    protected override void Pushing(GameObject runner) => runner.GetComponent<Rigidbody>()?.AddRelativeForce(transform.right * 100f);
}
