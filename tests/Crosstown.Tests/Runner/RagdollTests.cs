/*
 * Checks how the running man is knocked down, in a real level stepped frame by frame. Each test
 * stands him in level 1 with Standing, then starts the fall by calling ActivateRagdoll, dropping
 * him or driving a bus at him. What follows is read from the limbs under Hips, from the Ragdoll
 * component and from the level's images, dialog and sounds. Limb speeds are set only after
 * activation, because until then the limbs are kinematic. The mode number decides whether the fall
 * counts as a loss (0 and 1) or a completed level (2).
 */
using System.Numerics;
using Crosstown.Engine.Audio;
using Crosstown.Engine.Character;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Game.Run;
using Crosstown.Game.Runner;
using Crosstown.Tests.Levels;
using Crosstown.Tests.Support;
using Crosstown.Game.State;

namespace Crosstown.Tests.Runner;

public class RagdollTests
{
    /// <summary>
    /// Parks the chasers so that they do not reach him first, and gives him 30 frames after the
    /// teleport to come to rest before the test acts. The caller owns the game and disposes it.
    /// </summary>
    private static TestGame Standing(int mode, float x = 100f)
    {
        var game = LevelFixture.Start(1, mode);
        game.ParkChasers();
        game.PressOk();
        game.Teleport(game.Get("Player"), new Vector3(x, 0f, 0f), frames: 30);
        return game;
    }

    /// <summary>
    /// The controller's own body is not among these: it is kinematic after activation, when all of
    /// these are free.
    /// </summary>
    private static Rigidbody[] Limbs(TestGame game) => game.Get("Hips").GetComponentsInChildren<Rigidbody>();

    /// <summary>The angle between a limb's axis and its parent limb's, degrees.</summary>
    private static float Bend(TestGame game, string child, string parent)
    {
        var a = game.Get(child).transform.up;
        var b = game.Get(parent).transform.up;
        // Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN;
        // the clamp prevents that. The result is unsigned, 0 to 180, so it tells how far a limb is
        // bent but not which way.
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(0f)]    // knocked over where he stands
    [InlineData(10f)]   // thrown by a hit at 10 m/s
    public void The_ragdoll_settles_within_three_seconds_above_the_ground_with_its_joints_in_their_limits(float hitSpeed)
    {
        using var game = Standing(mode: 1);
        var player = game.Get("Player");
        player.SendMessage("ActivateRagdoll");
        // For the 10 m/s hit each limb starts at (10, 3, 0), about 10.4 m/s, against the limit of
        // 18 m/s checked after the loop.
        foreach (var limb in Limbs(game)) limb.velocity = new Vector3(hitSpeed, hitSpeed * 0.3f, 0f);
        float fastest = 0f;
        // At sixty frames a second, 180 frames are the three seconds allowed.
        for (int i = 0; i < 180; i++)
        {
            game.Frames(1);
            foreach (var limb in Limbs(game))
            {
                // Tested before the maximum is taken, so a NaN is reported as a blown-up ragdoll
                // and not as a limb that was too fast.
                Assert.True(float.IsFinite(limb.position.X) && float.IsFinite(limb.velocity.X), "the ragdoll blew up");
                fastest = MathF.Max(fastest, limb.velocity.Length());
            }
        }
        Assert.True(fastest < hitSpeed + 8f, $"a limb flew off at {fastest:0.0} m/s");
        foreach (var limb in Limbs(game))
        {
            Assert.True(limb.velocity.Length() < 0.3f, $"{limb.name} still moves at {limb.velocity.Length():0.00} m/s");
            Assert.True(limb.GetComponent<Collider>()!.bounds.min.Y > -0.08f, $"{limb.name} sank to {limb.GetComponent<Collider>()!.bounds.min.Y:0.00}");
        }
        // Knees and elbows bend their own way only and no further than their limits (and a little give); the joints hold.
        foreach (var (child, parent, most, way) in new[] { ("LowerLeg.L", "UpperLeg.L", 140f, 1f), ("LowerLeg.R", "UpperLeg.R", 140f, 1f),
                     ("LowerArm.L", "UpperArm.L", 140f, -1f), ("LowerArm.R", "UpperArm.R", 140f, -1f) })
        {
            var c = game.Get(child).transform;
            var p = game.Get(parent).transform;
            Assert.True(Bend(game, child, parent) <= most + 15f, $"{child} bent {Bend(game, child, parent):0} degrees from {parent}");
            // The cross product of the two axes, measured along the parent's right, is the sine of
            // the bend about that axis, and way gives its allowed sign: 1 for knees, -1 for
            // elbows. The margin of 0.2 lets a limb pass that is bent up to about 11.5 degrees the
            // wrong way.
            Assert.True(Vector3.Dot(Vector3.Cross(p.up, c.up), p.right) * way > -0.2f, $"{child} bent the wrong way");
        }
        Assert.True(Bend(game, "Head", "Torso") <= 45f + 15f);
        Assert.True(Bend(game, "Torso", "Hips") <= 35f + 15f);
        Assert.All(game.Get("Hips").GetComponentsInChildren<Joint>(), joint => Assert.True(joint.isConnected, $"the joint of {joint.name} let go"));
        // A joint can be stretched without having let go, so the child's origin is also compared
        // with its place on the parent: 0.44 m down the upper leg here, 0.54 m up the torso for
        // the head.
        Assert.True(Vector3.Distance(game.Get("LowerLeg.L").transform.position,
            game.Get("UpperLeg.L").transform.TransformPoint(new Vector3(0f, -0.44f, 0f))) < 0.05f);
        Assert.True(Vector3.Distance(game.Get("Head").transform.position, game.Get("Torso").transform.TransformPoint(new Vector3(0f, 0.54f, 0f))) < 0.05f);
    }

    [Fact]
    public void While_animated_the_limbs_are_kinematic_triggers_and_on_activation_they_fall_freely_and_the_capsule_goes()
    {
        using var game = Standing(mode: 1);
        Assert.All(Limbs(game), l => Assert.True(l.isKinematic));
        Assert.All(game.Get("Hips").GetComponentsInChildren<Collider>(), c => Assert.True(c.isTrigger));
        game.Get("Player").SendMessage("ActivateRagdoll");
        Assert.All(Limbs(game), l => Assert.False(l.isKinematic));
        Assert.All(game.Get("Hips").GetComponentsInChildren<Collider>(), c => Assert.False(c.isTrigger));
        var controller = game.Get("Player").GetComponent<ThirdPersonController>()!;
        // The roles are now swapped: physics moves the limbs, while the controller's capsule is
        // off and its body is held kinematic.
        Assert.False(controller.capsule!.enabled);
        Assert.True(controller.body!.isKinematic);
        Assert.True(controller.lockMovement);
        Assert.False(game.Get("Player").GetComponent<Crosstown.Engine.Animation.Animator>()!.enabled);
        // The camera now follows the falling hips.
        Assert.Equal(game.Get("Hips").transform, game.Get("Main Camera").GetComponent<ThirdPersonCamera>()!.target);
    }

    [Fact]
    public void A_body_thrown_hard_at_a_thin_wall_stops_at_it()
    {
        using var game = Standing(mode: 1);
        var player = game.Get("Player");
        // A 0.2 m wall 1.5 m in front of him; his limbs are thrown at it at 30 m/s, 0.6 m a physics step.
        var wall = new GameObject("Thin Wall", game.Scene);
        // The wall is a third as thick as one physics step of travel, so a limb tested only at its
        // end positions could skip over it.
        wall.transform.position = player.transform.position + new Vector3(1.5f, 1f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(0.2f, 3f, 4f);
        game.Frames(1);
        player.SendMessage("ActivateRagdoll");
        foreach (var limb in Limbs(game)) limb.velocity = new Vector3(30f, 0f, 0f);
        game.Frames(60);
        // The far face, half the thickness beyond the centre: a limb may press into the wall but
        // not come out behind it.
        float face = wall.transform.position.X + 0.1f;
        Assert.All(Limbs(game), limb => Assert.True(limb.position.X < face, $"{limb.name} went through the wall to x {limb.position.X:0.00}"));
    }

    [Theory]
    [InlineData(1, true, false)]    // runner mode: he has lost, and the loss sounds
    [InlineData(0, true, false)]    // never chosen: plays as the runner mode
    [InlineData(2, false, true)]    // versus mode: the bus driver has caught him
    public void The_first_limb_collision_ends_the_level_once_as_the_mode_says(int mode, bool fails, bool completes)
    {
        using var game = Standing(mode);
        var player = game.Get("Player");
        var ragdoll = player.GetComponent<Ragdoll>()!;
        player.SendMessage("ActivateRagdoll");
        game.Seconds(2f);
        Assert.True(ragdoll.isOver);
        Assert.Equal(fails, game.ImageOn("FailImage"));
        Assert.Equal(completes, game.ImageOn("CompleteImage"));
        Assert.Equal(mode == 2 ? 0 : 1, game.Get("Enemy Die").GetComponent<AudioSource>()!.playCount);
        // Several limbs can strike the ground in these two seconds, but only the first may give
        // the result; this message would mark a second one.
        Assert.Equal(0, game.Count("already has its result"));
    }

    [Theory]
    [InlineData(16f, true)]     // 16 m down: he lands at 17.7 m/s, past what his legs take
    [InlineData(0f, false)]     // standing, knocked over
    public void The_failed_dialog_says_what_ended_the_run_a_hard_landing_or_a_knock_down(float drop, bool fell)
    {
        using var game = Standing(mode: 1);
        var player = game.Get("Player");
        // With no frames run after the teleport, the whole drop falls within the wait below: 16 m
        // takes about 1.8 s of the five allowed.
        if (drop > 0f) game.Teleport(player, player.transform.position + new Vector3(0f, drop, 0f), frames: 0);
        else player.SendMessage("ActivateRagdoll");
        game.FramesUntil(() => game.Controller().isGameComplete, 5f);
        Assert.True(player.GetComponent<Ragdoll>()!.isActive);
        Assert.Equal(fell, player.GetComponent<Ragdoll>()!.fell);
        game.Seconds(3.5f);
        Assert.True(game.Shown("GameFailDialog"));
        Assert.Equal(fell ? FailReasons.HardLanding : FailReasons.KnockedDown, game.TextOf("Fail Text"));
    }

    [Fact]
    public void Several_limb_hits_give_one_result_and_the_impact_sound_follows_the_force()
    {
        using var game = Standing(mode: 1);
        var player = game.Get("Player");
        var ragdoll = player.GetComponent<Ragdoll>()!;
        ragdoll.Mode = PlayMode.Runner;
        var impact = game.Get("Ragdoll Impact").GetComponent<AudioSource>()!;
        ragdoll.ActivateRagdoll();
        // These reports are made by hand and no frame runs between them, so the counts and volumes
        // below come from these calls alone.
        RagdollCollision Hit(string limb, float force) => new(game.Get(limb), null!, force);
        ragdoll.OnRagdollCollisionEnter(Hit("Head", 10f));
        ragdoll.OnRagdollCollisionEnter(Hit("Torso", 10f));
        Assert.Equal(1, game.Get("Enemy Die").GetComponent<AudioSource>()!.playCount);
        // The volume is the force divided by 20: 10 gives 0.5 and 4 gives 0.2. By that rule a
        // force of 1 would give 0.05, so an unchanged 0.5 shows that it was ignored.
        Assert.Equal(0.5f, impact.volume, 4);
        Assert.Equal(1, impact.playCount);   // still playing: the second report does not start it anew
        ragdoll.OnRagdollCollisionEnter(Hit("Head", 1f));
        Assert.Equal(0.5f, impact.volume, 4);   // a force of exactly 1 sounds nothing
        ragdoll.OnRagdollCollisionEnter(Hit("Head", 4f));
        Assert.Equal(0.2f, impact.volume, 4);
        // On foot the banner waits while his fall is seen.
        game.Frames(2);
        Assert.False(game.Controller().isGameComplete);
        game.Seconds(Ragdoll.SeenFalling);
        Assert.True(game.Controller().isGameComplete);
        Assert.Equal(0, game.Count("already has its result"));
    }

    [Fact]
    public void A_second_knock_down_is_ignored()
    {
        using var game = Standing(mode: 1);
        var player = game.Get("Player");
        player.SendMessage("ActivateRagdoll");
        game.Seconds(1f);
        var hips = game.Get("Hips").transform.position;
        player.SendMessage("ActivateRagdoll");
        game.Frames(2);
        // Activating anew from the standing pose would lift the hips back up; 0.2 m allows only
        // for what is left of the fall.
        Assert.True(Vector3.Distance(hips, game.Get("Hips").transform.position) < 0.2f);
        Assert.Equal(RagdollState.ragdolled, player.GetComponent<Ragdoll>()!.state);
    }

    [Theory]
    [InlineData(1, false)]   // runner mode: knocked down, he has lost
    [InlineData(2, true)]    // versus mode: the bus has won
    public void A_bus_at_30_kmh_knocks_him_down_and_the_level_ends_as_the_mode_says(int mode, bool complete)
    {
        using var game = Standing(mode, x: 80f);
        var player = game.Get("Player");
        var bus = new GameObject("Test Bus", game.Scene);
        // Head-on, a few metres up his route.
        bus.transform.position = new Vector3(90f, 1.4f, 0f);
        bus.transform.rotation = MathUtil.LookRotation(-Vector3.UnitX, Vector3.UnitY);
        bus.AddComponent<BoxCollider>().size = new Vector3(2.5f, 2.6f, 10f);
        var body = bus.AddComponent<Rigidbody>();
        body.mass = 9000f;
        body.freezeRotation = true;
        bus.AddComponent<HitDamage>();
        game.Frames(1);
        body.velocity = new Vector3(-30f / 3.6f, 0f, 0f);
        game.FramesUntil(() => game.Controller().isGameComplete, 4f);
        Assert.True(player.GetComponent<Ragdoll>()!.isActive);
        Assert.Equal(complete, game.ImageOn("CompleteImage"));
        Assert.Equal(!complete, game.ImageOn("FailImage"));
    }
}
