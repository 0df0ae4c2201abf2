/*
 * Pins down how Camera maps between world and screen, and which camera Camera.main returns. Look
 * builds a running game with one tagged camera aimed at a target; the projection tests use it to
 * compare points with hand-worked pixels and to send a point to the screen and back along a ray.
 * The last test builds its own scene with two untagged cameras.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it, since the camera is used while the
    /// game is still running.
    /// </summary>
    private static (TestGame game, Camera camera) Look(Vector3 position, Vector3 target, float fov = 90f)
    {
        Camera camera = null!;
        var game = TestGame.WithScene(scene =>
        {
            var go = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
            go.transform.position = position;
            go.transform.LookAt(target);
            camera = go.AddComponent<Camera>();
            camera.fieldOfView = fov;
        });
        return (game, camera);
    }

    [Theory]
    // A camera at the origin looking along +Z with a 90° view: the view's half height at 10 m is 10 m.
    [InlineData(0f, 0f, 10f, 960f, 540f, 10f)]
    [InlineData(0f, 10f, 10f, 960f, 0f, 10f)]       // top edge
    [InlineData(0f, -5f, 10f, 960f, 810f, 10f)]     // halfway down
    [InlineData(10f, 0f, 10f, 1500f, 540f, 10f)]    // 16:9: x half width is 17.78 m, so 10 m is 0.5625 of it
    [InlineData(-17.7778f, 0f, 10f, 0f, 540f, 10f)] // left edge
    [InlineData(0f, 0f, -10f, 960f, 540f, -10f)]    // behind: negative depth
    public void WorldToScreenPointProjectsKnownPoints(float x, float y, float z, float sx, float sy, float depth)
    {
        // The expected pixels fit a 1920 by 1080 screen with y growing downwards. For (10, 0, 10),
        // x is 960 + 0.5625 × 960 = 1500; for (0, -5, 10), y is 540 + 0.5 × 540 = 810.
        var (game, camera) = Look(Vector3.Zero, Vector3.UnitZ);
        using var _ = game;
        var p = camera.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, p.X, 0.5f);
        Assert.Equal(sy, p.Y, 0.5f);
        Assert.Equal(depth, p.Z, 0.01f);
        Assert.Same(camera, Camera.main);
    }

    [Fact]
    public void Turned_camera_and_ray_round_trip()
    {
        var (game, camera) = Look(new Vector3(5f, 8f, -12f), new Vector3(0f, 0f, 3f), 60f);
        using var _ = game;
        // The point looked at lands in the middle; right of the camera lands right of the middle.
        var centre = camera.WorldToScreenPoint(new Vector3(0f, 0f, 3f));
        Assert.Equal(960f, centre.X, 0.5f);
        Assert.Equal(540f, centre.Y, 0.5f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 0f, 3f) + camera.transform.right).X > 960f);

        var world = new Vector3(2f, 1f, 4f);
        var screen = camera.WorldToScreenPoint(world);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Walks the ray for the distance from its own origin to the point, so the check holds
        // wherever along the line of sight the ray starts.
        var onRay = ray.GetPoint(Vector3.Distance(ray.origin, world));
        Assert.True(Vector3.Distance(world, onRay) < 0.01f, $"ray misses by {Vector3.Distance(world, onRay)}");
    }

    [Fact]
    public void Main_camera_falls_back_to_the_first_enabled_camera()
    {
        Camera first = null!, second = null!;
        using var game = TestGame.WithScene(scene =>
        {
            first = new GameObject("A", scene).AddComponent<Camera>();
            second = new GameObject("B", scene).AddComponent<Camera>();
        });
        Assert.Same(first, Camera.main);
        first.enabled = false;
        Assert.Same(second, Camera.main);
        // The tag outranks creation order: with the first camera enabled again, the tagged second
        // one must still win.
        second.tag = Camera.MainCameraTag;
        first.enabled = true;
        Assert.Same(second, Camera.main);
    }
}
