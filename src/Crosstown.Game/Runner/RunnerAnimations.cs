using System.Numerics;
using Crosstown.Engine.Animation;
using Crosstown.Engine.Core;
using static Crosstown.Engine.Animation.ConditionMode;

namespace Crosstown.Game.Runner;

/// <summary>
/// The running man's animation controllers, registered by name. The player's own ("RunnerAnimator") walks the
/// locomotion set by the motor's parameters: idle, run, sprint, crouch walk, roll, jump, fall, land, the climb,
/// step-up and vault actions and the ladder. The computer-driven runner's controllers carry him by root motion:
/// "enemy controller" sprints, "ladderAnimator" runs in ready to climb and climbs, "CrouchAnimator" crouch-walks,
/// "jumpAnimator" takes off (its first frame asks for the jump) and "WinningAnimator" cheers.
/// </summary>
public static class RunnerAnimations
{
    public const string Runner = "RunnerAnimator", Enemy = "enemy controller", Ladder = "ladderAnimator", Crouch = "CrouchAnimator",
        Jump = "jumpAnimator", Winning = "WinningAnimator";

    /// <summary>How fast the computer-driven runner's animations carry him, metres per second (the route push adds a little).</summary>
    public const float RootRunSpeed = 4.5f, RootCrouchSpeed = 3.4f, RootClimbSpeed = 1.6f;

    public static void Register(EngineContext context)
    {
        context.Resources.Register(Runner, PlayerController());
        context.Resources.Register(Enemy, DrivenController(Enemy, "Sprint", RunnerPoses.Sprint, RunnerPoses.SprintStride, RootRunSpeed));
        context.Resources.Register(Ladder, DrivenController(Ladder, "Ladder Approach", RunnerPoses.Run, RunnerPoses.RunStride, RootRunSpeed * 0.85f));
        context.Resources.Register(Crouch, DrivenController(Crouch, "Crouch Walk", RunnerPoses.CrouchWalk, RunnerPoses.CrouchStride, RootCrouchSpeed));
        context.Resources.Register(Jump, JumpController());
        var winning = new AnimatorController(Winning, RunnerFigure.Bones);
        winning.AddState("Cheer", RunnerPoses.Cheer, 1f);
        context.Resources.Register(Winning, winning);
    }

    private static AnimatorCondition When(string parameter, ConditionMode mode, float threshold = 0f) => new(parameter, mode, threshold);

    private static AnimatorController PlayerController()
    {
        var c = new AnimatorController(Runner, RunnerFigure.Bones);
        var idle = c.AddState("Idle", RunnerPoses.Idle, 3f);
        var run = c.AddState("Run", RunnerPoses.Run, RunnerPoses.RunStride);
        run.speedParameter = "Speed";
        var sprint = c.AddState("Sprint", RunnerPoses.Sprint, RunnerPoses.SprintStride);
        sprint.speedParameter = "Speed";
        var crouch = c.AddState("Crouch Walk", RunnerPoses.CrouchWalk, RunnerPoses.CrouchStride);
        crouch.speedParameter = "Speed";
        c.AddTransition(idle, run, 0.2f, When("Speed", Greater, 0.6f));
        c.AddTransition(run, idle, 0.25f, When("Speed", Less, 0.5f));
        c.AddTransition(run, sprint, 0.3f, When("Sprint", If));
        c.AddTransition(sprint, run, 0.3f, When("Sprint", IfNot));
        c.AddTransition(sprint, idle, 0.3f, When("Speed", Less, 0.5f));
        foreach (var standing in new[] { idle, run, sprint }) c.AddTransition(standing, crouch, 0.25f, When("Crouch", If));
        c.AddTransition(crouch, idle, 0.3f, When("Crouch", IfNot));
        AddShared(c, idle);
        return c;
    }

    /// <summary>A root-motion controller whose ground state is <paramref name="groundState"/>.</summary>
    private static AnimatorController DrivenController(string name, string groundState, PoseSampler pose, float stride, float speed)
    {
        var c = new AnimatorController(name, RunnerFigure.Bones);
        var ground = c.AddState(groundState, Carried(pose, new Vector3(0f, 0f, speed)), stride);
        ground.speedParameter = "Speed";
        AddShared(c, ground);
        return c;
    }

    private static AnimatorController JumpController()
    {
        var c = new AnimatorController(Jump, RunnerFigure.Bones);
        var takeoff = c.AddState("Takeoff", Carried(RunnerPoses.Jump, new Vector3(0f, 0f, RootRunSpeed)), 0.3f, loop: false);
        takeoff.AddEvent(0f, "DoJump");
        var ground = c.AddState("Sprint", Carried(RunnerPoses.Sprint, new Vector3(0f, 0f, RootRunSpeed)), RunnerPoses.SprintStride);
        ground.speedParameter = "Speed";
        c.AddTransition(takeoff, ground, 0.2f, exitTime: 1f);
        AddShared(c, ground);
        return c;
    }

    /// <summary>A pose that also carries him along (root motion in his own axes).</summary>
    private static PoseSampler Carried(PoseSampler pose, Vector3 rootVelocity) => (a, t, p) =>
    {
        pose(a, t, p);
        p.rootVelocity = rootVelocity;
    };

    /// <summary>The air, roll, action and ladder states every controller has, returning to <paramref name="ground"/>.</summary>
    private static void AddShared(AnimatorController c, AnimatorState ground)
    {
        var jump = c.AddState("Jump", Carried(RunnerPoses.Jump, new Vector3(0f, 0f, RootRunSpeed)), 0.5f, loop: false);
        var fall = c.AddState("Fall", Carried(RunnerPoses.Fall, new Vector3(0f, 0f, RootRunSpeed)), 1f);
        var land = c.AddState("Land", Carried(RunnerPoses.Land, new Vector3(0f, 0f, RootRunSpeed * 0.7f)), 0.35f, loop: false);
        var roll = c.AddState("Roll", RunnerPoses.Roll, 0.7f, loop: false);
        var climb = c.AddState("Climb", RunnerPoses.ClimbUp());
        var step = c.AddState("Step Up", RunnerPoses.StepUp());
        var vault = c.AddState("Vault", RunnerPoses.JumpOver());
        var ladder = c.AddState("Ladder", Carried(RunnerPoses.Ladder, new Vector3(0f, RootClimbSpeed, 0f)), 0.8f);
        ladder.speedParameter = "LadderSpeed";

        // Actions first: they win over whatever else holds.
        c.AddTransition(null, climb, 0.15f, When("Action", ConditionMode.Equals, 1f));
        c.AddTransition(null, step, 0.12f, When("Action", ConditionMode.Equals, 2f));
        c.AddTransition(null, vault, 0.1f, When("Action", ConditionMode.Equals, 3f));
        c.AddTransition(null, climb, 0.15f, When("Action", ConditionMode.Equals, 5f));
        c.AddTransition(null, ladder, 0.2f, When("Ladder", If), When("Action", ConditionMode.Equals, 0f));
        foreach (var action in new[] { climb, step, vault })
            c.AddTransition(action, ground, 0.2f, When("Action", ConditionMode.Equals, 0f), When("Ladder", IfNot));
        c.AddTransition(ladder, ground, 0.25f, When("Ladder", IfNot), When("Action", ConditionMode.Equals, 0f));
        c.AddTransition(null, roll, 0.1f, When("Roll", Trigger));
        c.AddTransition(roll, ground, 0.2f, exitTime: 1f);
        c.AddTransition(null, jump, 0.1f, When("Jump", Trigger));
        c.AddTransition(jump, fall, 0.25f, exitTime: 1f);
        c.AddTransition(jump, land, 0.08f, When("Grounded", If), When("VerticalSpeed", Less, 0.1f));
        c.AddTransition(fall, land, 0.08f, When("Grounded", If));
        c.AddTransition(land, ground, 0.2f, exitTime: 1f);
        c.AddTransition(ground, fall, 0.25f, When("Grounded", IfNot), When("VerticalSpeed", Less, -2.5f));
        foreach (var other in c.States)
            if (other.name is "Run" or "Sprint" or "Crouch Walk" && other != ground)
                c.AddTransition(other, fall, 0.25f, When("Grounded", IfNot), When("VerticalSpeed", Less, -2.5f));
    }
}
