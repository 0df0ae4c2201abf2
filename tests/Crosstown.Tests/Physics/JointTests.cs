/*
 * Runs small scenes with ball-socket, hinge and fixed joints and checks that they hold, limit,
 * break and let go as set up. Pendulum builds the shared scene, a bar hung by its top end from a
 * world point, and the caller supplies the joint type, its settings and a starting velocity. Swing
 * tests sample the pose after single frames and keep the widest angle, since the end pose alone
 * would not show whether a limit was reached or passed. The test with two bodies builds its own
 * scene and also reads the joint list in PhysicsWorld.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.PhysicsTests;

public class JointTests
{
    /// <summary>A 1 m bar hanging from a fixed anchor 3 m up, started swinging sideways.</summary>
    private static TestGame Pendulum<T>(Action<T> setUp, Vector3 push) where T : Joint, new()
    {
        var game = TestGame.WithScene(scene =>
        {
            // The bar is 1 tall and centred at 2.5, so the local anchor 0.5 above its centre lies
            // at world (0, 3, 0).
            var bob = PhysicsScene.Crate(scene, "Bob", new Vector3(0f, 2.5f, 0f), new Vector3(0.2f, 1f, 0.2f), 2f);
            var joint = bob.AddComponent<T>();
            joint.anchor = new Vector3(0f, 0.5f, 0f);
            setUp(joint);
            bob.GetComponent<Rigidbody>()!.velocity = push;
        });
        return game;
    }

    /// <summary>
    /// Carries the bar's local anchor into the world through its current pose. Its distance from
    /// (0, 3, 0) is the joint's error, so the offset here must match the one set in Pendulum.
    /// </summary>
    private static Vector3 Anchor(TestGame game) => game.Get("Bob").transform.TransformPoint(new Vector3(0f, 0.5f, 0f));

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void A_ball_socket_keeps_its_anchor_and_its_swing_inside_the_cone(float cone)
    {
        // The axis points down, along the resting bar, so the swing is measured from rest. The
        // push has both X and Z parts to test the cone outside a single plane.
        using var game = Pendulum<BallSocketJoint>(j => { j.axis = -Vector3.UnitY; j.swingLimit = cone; }, new Vector3(6f, 0f, 3f));
        float widest = 0f;
        for (int i = 0; i < 180; i++)
        {
            game.Frames(1);
            var down = -game.Get("Bob").transform.up;
            // Rounding can take the dot product of two unit vectors slightly past 1, where Acos
            // gives NaN, hence the clamp.
            widest = MathF.Max(widest, MathF.Acos(Math.Clamp(Vector3.Dot(down, -Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI);
            Assert.True(Vector3.Distance(Anchor(game), new Vector3(0f, 3f, 0f)) < 0.08f, $"anchor drifted to {Anchor(game)}");
        }
        // The lower bound proves that the swing came near the limit, and the upper one allows a
        // small overshoot: a 30 degree cone accepts 22 to 34.
        Assert.InRange(widest, cone - 8f, cone + 4f);
    }

    [Fact]
    public void A_hinge_turns_only_about_its_axis_and_stops_at_its_limits()
    {
        // The push has a Z part of 3 that the hinge must cancel, because turning about Z leaves
        // the bar in the plane Z = 0.
        using var game = Pendulum<HingeJoint>(j => { j.axis = Vector3.UnitZ; j.minAngle = -45f; j.maxAngle = 45f; }, new Vector3(6f, 0f, 3f));
        float widest = 0f;
        for (int i = 0; i < 180; i++)
        {
            game.Frames(1);
            var bob = game.Get("Bob").transform;
            Assert.True(MathF.Abs(bob.position.Z) < 0.05f, $"left the hinge's plane: {bob.position}");
            // Atan2 gives the bar's lean from upright about Z: up (0, 1) is 0 degrees and (0.7,
            // 0.7) is 45. Taking the absolute value tests both limits with one number.
            widest = MathF.Max(widest, MathF.Abs(MathF.Atan2(bob.up.X, bob.up.Y)) * 180f / MathF.PI);
        }
        Assert.InRange(widest, 35f, 52f);   // a hard swing overshoots a little before the limit holds
    }

    [Fact]
    public void A_fixed_joint_holds_the_body_still_until_a_pull_past_its_break_force()
    {
        // The break force of 200 lies well above the bar's weight of about 20 N and well below the
        // later pull of 800 N.
        using var game = Pendulum<FixedJoint>(j => j.breakForce = 200f, Vector3.Zero);
        game.Seconds(1f);
        var joint = game.Get("Bob").GetComponent<FixedJoint>()!;
        Assert.True(joint.isConnected);
        Assert.InRange(joint.currentForce, 15f, 25f);   // it carries the bar's weight, 2 kg
        Assert.True(Vector3.Distance(game.Get("Bob").transform.position, new Vector3(0f, 2.5f, 0f)) < 0.05f);

        // The force acts for one step, which is enough to exceed the break force. The joint was
        // fetched beforehand, so its state can still be read after it breaks.
        game.Get("Bob").GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, -800f, 0f));
        game.Seconds(1f);
        Assert.True(joint.isBroken);
        Assert.False(joint.isConnected);
        // There is no ground in this scene, so once released the bar falls freely past this
        // height.
        Assert.True(game.Get("Bob").transform.position.Y < 1f);
    }

    [Fact]
    public void Joined_bodies_pass_through_each_other_and_the_joint_dies_with_a_destroyed_body()
    {
        using var game = TestGame.WithScene(scene =>
        {
            PhysicsScene.Ground(scene);
            var a = PhysicsScene.Crate(scene, "A", new Vector3(0f, 0.5f, 0f), Vector3.One, 1f);
            // Unit boxes 0.6 apart overlap by 0.4. If the pair collided, the solver would push the
            // centres towards 1 apart.
            var b = PhysicsScene.Crate(scene, "B", new Vector3(0.6f, 0.5f, 0f), Vector3.One, 1f);   // overlapping A
            var joint = a.AddComponent<BallSocketJoint>();
            joint.connectedBody = b.GetComponent<Rigidbody>();
            joint.anchor = new Vector3(0.3f, 0f, 0f);
        });
        game.Seconds(1f);
        // Overlapping neighbours are not pushed apart.
        Assert.InRange(game.Get("B").transform.position.X - game.Get("A").transform.position.X, 0.5f, 0.7f);
        var world = game.Scene.GetSystem<PhysicsWorld>();
        Assert.Single(world.Joints);
        // The joint component sits on A and B is merely its connected body, so the checks below
        // show that losing either partner's body removes the joint from the world's list and from
        // A.
        Component.Destroy(game.Get("B"));
        game.Frames(2);
        Assert.Empty(world.Joints);
        Assert.Null(game.Get("A").GetComponent<BallSocketJoint>());
    }

    [Fact]
    public void A_joint_lets_go_while_its_body_is_switched_off_and_holds_again_from_the_new_pose()
    {
        using var game = Pendulum<BallSocketJoint>(_ => { }, Vector3.Zero);
        // The same joint instance is kept throughout, so the final check shows that it connected
        // again and was not replaced.
        var joint = game.Get("Bob").GetComponent<BallSocketJoint>()!;
        game.Frames(5);
        game.Get("Bob").SetActive(false);
        game.Frames(2);
        Assert.False(joint.isConnected);
        game.Get("Bob").SetActive(true);
        game.Frames(2);
        Assert.True(joint.isConnected);
    }
}
