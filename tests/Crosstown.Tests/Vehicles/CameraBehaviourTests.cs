/*
 * Checks the camera scripts and the glide curve by building a small scene, running a counted
 * number of frames and comparing position, heading or field of view with figures worked out by
 * hand. The viewpoint number of FlyCam and MoveCamera is reached through the class, so a test
 * opens its TestGame first and sets the number afterwards. Scene tests keep the component in a
 * local that the build callback fills. Several cases stop after a single frame, while a partial
 * move can still be measured.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Game.Vehicle;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Vehicles;

public class CameraBehaviourTests
{
    /// <summary>
    /// Both wraps are covered, 4 to 1 on the right button and 1 to 4 on the left, along with a
    /// plain step each way.
    /// </summary>
    [Theory]
    [InlineData(4, "right", 1)]
    [InlineData(1, "left", 4)]
    [InlineData(2, "right", 3)]
    [InlineData(3, "left", 2)]
    public void FlyCam_steps_round_its_four_viewpoints(int from, string button, int to)
    {
        using var game = TestGame.WithScene(_ => { }); // the viewpoint is the game's
        FlyCam.away = from;
        var cam = new FlyCam();
        if (button == "right") cam.RightBtnmoveclick(); else cam.LeftBtnmoveclick();
        Assert.Equal(to, FlyCam.away);
    }

    [Theory]
    [InlineData(6, "right", 1)]
    [InlineData(1, "left", 6)]
    [InlineData(5, "right", 6)]
    public void MoveCamera_steps_round_its_six_viewpoints(int from, string button, int to)
    {
        using var game = TestGame.WithScene(_ => { });
        MoveCamera.away = from;
        var cam = new MoveCamera();
        if (button == "right") cam.RightBtnmoveclick(); else cam.LeftBtnmoveclick();
        Assert.Equal(to, MoveCamera.away);
    }

    /// <summary>
    /// Speed is clamped to 0..1 before the curve 3t² - 2t³ is applied, so -1 gives 0 and 3 gives 1.
    /// At 0.5 the result is 0.75 - 0.25 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void The_glide_share_is_the_smoothstep_of_the_clamped_speed(float speed, float share) =>
        Assert.Equal(share, ViewpointGlide.Weight(speed), 4);

    [Theory]
    [InlineData(0f, 0f)]      // stays put horizontally, still takes the height and turns to the marker
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void A_FlyCam_covers_its_share_of_the_way_each_frame_at_the_viewpoint_height(float speed, float share)
    {
        FlyCam cam = null!;
        using var game = TestGame.WithScene(scene =>
        {
            var marker = new GameObject("Marker", scene).transform;
            // The first viewpoint lies 4 m in X and 3 m in Z beyond this marker, so the camera
            // heads for (14, 23).
            marker.position = new Vector3(10f, 0f, 20f);
            cam = new GameObject("Camera", scene).AddComponent<FlyCam>();
            cam.startMarker = marker;
            cam.speed = speed;
            cam.changeYvalue1 = 6f;
        });
        game.Frames(1);
        // The first frame ran from the origin toward (14, 23): its share of the way.
        Assert.Equal(14f * share, cam.transform.position.X, 3);
        Assert.Equal(23f * share, cam.transform.position.Z, 3);
        Assert.Equal(6f, cam.transform.position.Y, 3);
        // Measured from where the camera ended up, so the same check holds for any share. A dot
        // product above 0.999 means within about 2.6° of the marker.
        var toMarker = Vector3.Normalize(new Vector3(10f, 0f, 20f) - cam.transform.position);
        Assert.True(Vector3.Dot(cam.transform.forward, toMarker) > 0.999f);
    }

    [Fact]
    public void The_fourth_FlyCam_view_takes_its_heading_and_stays_level()
    {
        FlyCam cam = null!;
        using var game = TestGame.WithScene(scene =>
        {
            var marker = new GameObject("Marker", scene).transform;
            cam = new GameObject("Camera", scene).AddComponent<FlyCam>();
            cam.startMarker = cam.endMarker1 = cam.endMarker2 = cam.endMarker3 = marker;
            cam.speed = 1f;
            // The first view reads this value as a height, the fourth as a heading in degrees; the
            // fourth takes its height from changeYvalue2.
            cam.changeYvalue1 = 90f;
            cam.changeYvalue2 = 4f;
        });
        game.Frames(1);
        cam.LeftBtnmoveclick();
        game.Frames(1);
        Assert.Equal(new Vector3(2f, 4f, -5f), cam.transform.position);
        // A heading of 90° turns forward from +Z to +X. A full 1 in X leaves nothing for Y, which
        // also proves the view level.
        Assert.Equal(1f, cam.transform.forward.X, 3);
    }

    [Fact]
    public void The_mount_camera_moves_a_tenth_of_the_way_and_widens_by_the_distance_moved()
    {
        cameraMenu cam = null!;
        using var game = TestGame.WithScene(scene =>
        {
            var mount = new GameObject("Mount", scene).transform;
            mount.position = new Vector3(10f, 0f, 0f);
            cam = new GameObject("Camera", scene).AddComponent<cameraMenu>();
            cam.cameraComp = cam.gameObject.AddComponent<Camera>();
            cam.setMount(mount);
        });
        game.Frames(1);
        // A tenth of the 10 m is 1 m, and that metre widens the default 60° to 61°.
        Assert.Equal(1f, cam.transform.position.X, 3);
        Assert.Equal(61f, cam.cameraComp!.fieldOfView, 3);
        // By now the steps have shrunk to almost nothing, so the view is back at 60°: the widening
        // follows the latest step and does not add up.
        game.Frames(300);
        Assert.Equal(60f, cam.cameraComp.fieldOfView, 3);
    }

    [Fact]
    public void SmoothLookAt_turns_toward_its_target_and_freezes_its_body_turning()
    {
        SmoothLookAt look = null!;
        using var game = TestGame.WithScene(scene =>
        {
            var target = new GameObject("Target", scene).transform;
            target.position = new Vector3(10f, 0f, 0f);
            var go = new GameObject("Looker", scene);
            go.AddComponent<SphereCollider>();
            go.AddComponent<Rigidbody>().useGravity = false;
            look = go.AddComponent<SmoothLookAt>();
            look.target = target;
        });
        game.Frames(1);
        Assert.True(look.GetComponent<Rigidbody>()!.freezeRotation);
        float first = look.transform.forward.X;
        // The upper bound proves that one smoothed frame does not finish the quarter turn, the
        // lower that it has begun.
        Assert.InRange(first, 0.01f, 0.9f);
        game.Seconds(2f);
        Assert.Equal(1f, look.transform.forward.X, 3);
        // Without smoothing a single frame is enough for the whole turn to the new target.
        look.smooth = false;
        look.target!.position = new Vector3(0f, 0f, -10f);
        game.Frames(1);
        Assert.Equal(-1f, look.transform.forward.Z, 3);
    }
}
