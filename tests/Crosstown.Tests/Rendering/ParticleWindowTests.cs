/*
 * Draws red particle clouds and a puff of smoke in a real window and judges the result by its
 * pixels. The scene callback places the camera, a wall and the emitters, and a few frames run
 * before the picture is taken. World points are then projected through that same camera, scaled
 * from canvas units to picture pixels and read with Pixel. The draw-call check comes last because
 * it switches the emitters off.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Rendering.Particles;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Rendering;

public class ParticleWindowTests
{
    [WindowFact]
    public void Particles_glow_where_the_camera_sees_them_and_hide_behind_a_wall()
    {
        Camera camera = null!;
        using var game = new WindowGame(scene =>
        {
            var eye = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
            eye.transform.position = new Vector3(0f, 0f, -10f);
            camera = eye.AddComponent<Camera>();
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.backgroundColor = Color.black;
            // A grey wall on the right half, in front of the right-hand cloud.
            Primitives.Create(PrimitiveType.Cube, "Wall", scene, position: new Vector3(4f, 0f, -2f), scale: new Vector3(4f, 8f, 0.2f),
                color: Color.Hex("#808080"));
            foreach (var x in new[] { -4f, 4f })
            {
                // Seen from z = -10, the cloud at (4, 0, 2) is 12 units ahead, and its sight line
                // crosses the wall's depth, 8 units ahead, at x = 4 * 8 / 12 = 2.67, inside the
                // wall's span of 2 to 6. The left cloud's line crosses at -2.67, clear of it.
                var cloud = ParticleEffects.Stream(new GameObject("Cloud", scene).transform, new Vector3(x, 0f, 2f), Color.Hex("#FF2020"));
                cloud.emitting = false;
                // A long life and no speed keep the 32 particles in place through the frames drawn
                // below.
                cloud.lifetime = 100f;
                cloud.speed = 0f;
                cloud.startSize = cloud.endSize = 1.5f;
                cloud.shapeRadius = 1f;
                cloud.Emit(32);
            }
            // Smoke behind the camera: unseen, but it takes the alpha-blended pass.
            var smoke = ParticleEffects.LandingDust(new GameObject("Smoke", scene).transform, new Vector3(0f, 0f, -20f));
            smoke.lifetime = 100f;
            smoke.Emit(16);
        });
        var shot = game.Frames(3);
        if (Environment.GetEnvironmentVariable("CROSSTOWN_SHOTS") is { Length: > 0 } shots) game.Backend.SaveScreenshot(Path.Combine(shots, "particles.png"));
        float toDevice = shot.width / ScreenState.Of(game.Context).Size.X;
        var left = camera.WorldToScreenPoint(new Vector3(-4f, 0f, 2f)) * toDevice;
        var right = camera.WorldToScreenPoint(new Vector3(4f, 0f, 2f)) * toDevice;
        var (r, g, b) = Pixel(shot, left.X, left.Y);
        Assert.True(r > 200, $"left cloud pixel {(r, g, b)}"); // red light added up, white at the thick of it
        // Its fringe, where fewer particles overlap, keeps their red.
        bool redFringe = false;
        for (float y = left.Y; y > 0 && !redFringe; y -= 1f)
        {
            var p = Pixel(shot, left.X, y);
            redFringe = p.r > 120 && p.r > p.g + 60;
        }
        Assert.True(redFringe, "no red fringe above the cloud's centre");
        var wall = Pixel(shot, right.X, right.Y);
        // Grey has equal red and blue, so red from the cloud would lift r above b. The lower limit
        // on b rules out a black pixel, which would pass the first half.
        Assert.True(wall.r <= wall.b + 5 && wall.b > 20, $"the cloud shows through the wall: {wall}");

        // All of them in two draws: one per blend mode.
        int withParticles = game.Backend.LastDrawCalls;
        // The rest of the scene stays, so the drop in draw calls is the emitters' share alone.
        foreach (var emitter in game.Context.Scenes.Active.FindObjectsOfType<ParticleSystem>()) emitter.gameObject.SetActive(false);
        game.Frames(2);
        Assert.Equal(2, withParticles - game.Backend.LastDrawCalls);
    }

    private static (byte r, byte g, byte b) Pixel((int width, int height, byte[] rgba) shot, float x, float y)
    {
        int i = ((int)y * shot.width + (int)x) * 4;
        return (shot.rgba[i], shot.rgba[i + 1], shot.rgba[i + 2]);
    }
}
