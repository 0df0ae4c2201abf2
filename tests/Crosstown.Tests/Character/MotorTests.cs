/*
 * Drives a walking character through real physics steps and checks where he ends up. Scene lays
 * the ground, lets the test add its obstacle, places a Walker and waits for him to settle; the
 * test then sets input, crouch or jump on him, runs the game for a while and checks position and
 * flags. Walker passes the engine's callbacks on to the character layers it inherits, so no test
 * calls the motor itself. Distances are in metres, with +Z as forward.
 */
using System.Numerics;
using Crosstown.Engine.Character;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Tests.PhysicsTests;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Character;

/// <summary>The character layers as a game drives them: motor and animation each step, turning each frame.</summary>
public sealed class Walker : CharacterAnimation
{
    public override void Start() => SetUp();
    public override void FixedUpdate()
    {
        // The motor goes first, so the animator works from this step's movement and not the last
        // one's.
        UpdateMotor();
        UpdateAnimator();
    }
    public override void Update() => RotateWithCamera();
    public override void LateUpdate()
    {
        StopBeforeWall();
        SlopeLimitCheck();
    }
}

public class MotorTests
{
    public static GameObject MakeWalker(Scene scene, Vector3 feet)
    {
        var man = new GameObject("Walker", scene) { layer = 8 };
        man.transform.position = feet;
        man.AddComponent<CapsuleCollider>();
        man.AddComponent<Rigidbody>().mass = 70f;
        return man.AddComponent<Walker>().gameObject;
    }

    private static (TestGame game, Walker walker) Scene(Action<Scene> build, Vector3 feet)
    {
        var game = TestGame.WithScene(scene =>
        {
            PhysicsScene.Ground(scene);
            build(scene);
            // Added after the ground and the obstacle, so there is something under his feet from
            // the first step.
            MakeWalker(scene, feet);
        });
        var walker = game.Get("Walker").GetComponent<Walker>()!;
        // No camera: he moves relative to his own facing, +Z.
        game.Seconds(0.5f);
        return (game, walker);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.5f, false)]
    public void He_walks_up_a_low_step_and_is_stopped_by_a_high_one(float step, bool climbs)
    {
        // The box is centred at half its height, so it stands on the ground with its top at
        // exactly step. It is 10 deep around Z = 7, which puts its front face at Z = 2.
        var (game, walker) = Scene(s => PhysicsScene.Box(s, "Step", new Vector3(0f, step * 0.5f, 7f), new Vector3(6f, step, 10f)), Vector3.Zero);
        using var _ = game;
        Assert.True(walker.isGrounded);
        walker.input = new Vector2(0f, 1f);
        game.Seconds(1.2f);
        var at = walker.transform.position;
        if (climbs)
        {
            // Beyond the face at Z = 2, so he is on top of the step and his feet should be at its
            // height.
            Assert.True(at.Z > 3f, $"stopped at {at}");
            Assert.Equal(step, at.Y, 0.06f);
        }
        else
        {
            // Close to the face at Z = 2 but not through it; the gap leaves room for his own
            // radius.
            Assert.InRange(at.Z, 1.3f, 2.0f);
            Assert.Equal(0f, at.Y, 0.06f);
        }
    }

    [Fact]
    public void He_stands_still_on_a_30_degree_slope_without_input_and_walks_up_it_with_input()
    {
        var (game, walker) = Scene(s =>
        {
            var ramp = PhysicsScene.Box(s, "Ramp", new Vector3(0f, 0f, 0f), new Vector3(10f, 1f, 20f));
            // A negative turn about X lifts the +Z end, so walking forward is walking uphill. The
            // tilted top is about 0.58 high at Z = 0 (0.5 / cos 30°), just below the 0.8 where his
            // feet start.
            ramp.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -30f * MathF.PI / 180f);
        }, new Vector3(0f, 0.8f, 0f));
        using var _ = game;
        var start = walker.transform.position;
        game.Seconds(3f);
        // Three seconds would let even a slow creep add up to more than 0.1.
        Assert.True(Vector3.Distance(walker.transform.position, start) < 0.1f, $"slid from {start} to {walker.transform.position}");
        walker.input = new Vector2(0f, 1f);
        game.Seconds(1f);
        Assert.True(walker.transform.position.Y > start.Y + 1f);
    }

    [Fact]
    public void A_jump_clears_the_ground_lands_and_a_press_just_before_landing_jumps_again()
    {
        var (game, walker) = Scene(_ => { }, Vector3.Zero);
        using var __ = game;
        walker.JumpInput();
        float highest = 0f;
        // The first 20 frames run whatever his height, since he starts below 0.25 and the height
        // test alone would end the loop at once. The limit of 200 keeps a failed landing from
        // looping for ever.
        int frames = 0;
        // Up, and down to just above the ground.
        while (frames++ < 20 || walker.transform.position.Y > 0.25f)
        {
            game.Frames(1);
            highest = MathF.Max(highest, walker.transform.position.Y);
            Assert.True(frames < 200, "never came down");
        }
        Assert.InRange(highest, 1.2f, 1.9f);   // 5.6 m/s up: 1.6 m
        // He must still be in the air here, or the next press would be an ordinary jump and prove
        // nothing about the buffer.
        Assert.False(walker.isGrounded);
        // A press a moment before touching down is kept and taken on landing.
        walker.JumpInput();
        int airborne = 0;
        // He is falling from 0.25 or lower, so a frame above 0.5 can only come from a second jump.
        for (int i = 0; i < 60; i++) { game.Frames(1); if (walker.transform.position.Y > 0.5f) airborne++; }
        Assert.True(airborne > 10, "the buffered jump never happened");
    }

    [Fact]
    public void Crouched_under_a_low_ceiling_he_does_not_stand_up_until_clear()
    {
        // The underside is at 1.35 (1.45 less half of 0.2), and the slab covers Z = 1 to 5.
        var (game, walker) = Scene(s => PhysicsScene.Box(s, "Ceiling", new Vector3(0f, 1.45f, 3f), new Vector3(6f, 0.2f, 4f)), Vector3.Zero);
        using var _ = game;
        walker.isCrouching = true;
        walker.input = new Vector2(0f, 1f);
        game.Seconds(0.7f);
        Assert.InRange(walker.transform.position.Z, 1.5f, 4.5f);   // under the ceiling
        walker.isCrouching = false;
        walker.input = Vector2.Zero;
        game.Seconds(0.3f);
        // He stays low although crouch was released 0.3 s ago, because the slab is still overhead.
        Assert.True(walker.isLow, "stood up into the ceiling");
        walker.input = new Vector2(0f, 1f);
        game.Seconds(2f);
        // Past the slab's edge at Z = 5, with some room for his body.
        Assert.True(walker.transform.position.Z > 5.2f);
        game.Seconds(0.3f);
        Assert.False(walker.isLow);
    }

    [Theory]
    [InlineData(14f, true)]
    [InlineData(2.5f, false)]
    public void Landing_from_a_great_height_asks_for_the_ragdoll_and_a_small_drop_does_not(float drop, bool asks)
    {
        var (game, walker) = Scene(_ => { }, Vector3.Zero);
        using var _ = game;
        var asked = new RagdollAsk();
        // Nothing here calls ActivateRagdoll directly; the recorder sits on his own object so that
        // the request sent to it by name arrives.
        game.Get("Walker").AddComponent<RagdollAskRecorder>().ask = asked;
        walker.transform.position = new Vector3(0f, drop, 0f);
        // Long enough for both drops: 14 m takes about 1.7 s to fall, 2.5 m about 0.7 s.
        game.Seconds(2.5f);
        // One request or several both count; the test only separates some from none.
        Assert.Equal(asks, asked.count >= 1);
        Assert.True(walker.isGrounded);
    }

    public sealed class RagdollAsk { public int count; }

    public sealed class RagdollAskRecorder : Behaviour
    {
        /// <summary>
        /// Has to be set before a landing can send the message, since the handler uses it without a
        /// null check.
        /// </summary>
        public RagdollAsk? ask;
        public void ActivateRagdoll() => ask!.count++;
    }
}
