/*
 * Exercises the camera shake, the camera give and the gamepad rumble separately. The shake runs
 * through a VehicleCamera in a scene, while CameraGive is stepped directly with computed positions
 * at a fixed 1/60 s. The rumble holds a pending request: Ask records a strength and a duration,
 * TryTake hands it over and empties it, and passing game time makes it lapse.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Vehicles;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Vehicles;

/// <summary>The follow camera's shake and give are small offsets on top of the view, and the rumble waits for a backend.</summary>
public class VehicleCameraJoltTests
{
    [Fact]
    public void A_shake_trembles_the_view_then_dies_away_leaving_it_where_it_was()
    {
        VehicleCamera camera = null!;
        using var game = TestGame.WithScene(scene =>
        {
            var target = new GameObject("Target", scene);
            var eye = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
            eye.AddComponent<Camera>();
            camera = eye.AddComponent<VehicleCamera>();
            camera.target = target.transform;
        });
        // The follow must come to rest first, or its own movement would be measured as shake.
        game.Seconds(2f);
        var settled = camera.transform.position;
        camera.shake.Add(1f);
        float widest = 0f;
        for (int i = 0; i < 30; i++)
        {
            game.Frames(1);
            widest = MathF.Max(widest, Vector3.Distance(settled, camera.transform.position));
        }
        Assert.InRange(widest, 0.1f, camera.shake.maxOffset + 1e-3f);
        game.Seconds(1.5f);
        Assert.Equal(0f, camera.shake.strength);
        Assert.True(Vector3.Distance(settled, camera.transform.position) < 1e-3f, $"left at {camera.transform.position}, settled at {settled}");
    }

    [Fact]
    public void The_give_trails_the_targets_acceleration_within_its_bounds_and_comes_back_at_a_steady_speed()
    {
        var give = new CameraGive();
        const float dt = 1f / 60f;
        var at = Vector3.Zero;
        var velocity = new Vector3(0f, 0f, 14f);
        var offset = Vector3.Zero;
        // Step receives only positions, so speed and acceleration have to come from successive
        // ones; Reset gives it the starting point.
        give.Reset(at);
        // Braking hard along +Z: the view drifts forward, toward where the target is going.
        for (int i = 0; i < 90; i++)
        {
            // Losing 6 m/s each second for 1.5 s takes 14 m/s down to 5, so the target is still
            // braking when the offset is read.
            velocity.Z = MathF.Max(velocity.Z - 6f * dt, 0f);
            at += velocity * dt;
            offset = give.Step(at, dt);
        }
        Assert.True(offset.Z > 0.15f && offset.Length() <= give.maxOffset + 1e-4f, $"braking gave {offset}");
        Assert.Equal(0f, offset.Y);
        // The speed jumps from 5 to 10 m/s here, and three seconds at that pace let the offset
        // fade.
        for (int i = 0; i < 180; i++)
        {
            at += new Vector3(0f, 0f, 10f) * dt;
            offset = give.Step(at, dt);
        }
        Assert.True(offset.Length() < 0.02f, $"at a steady speed it kept {offset}");
    }

    [Fact]
    public void A_rumble_waits_for_a_backend_the_stronger_one_wins_and_it_lapses_after_its_time()
    {
        using var game = TestGame.WithScene(_ => { });
        var rumble = GamepadRumble.Of(game.Context);
        Assert.False(rumble.TryTake(out _, out _));
        rumble.Ask(0.8f, 0.5f);
        rumble.Ask(0.3f, 1f);
        Assert.True(rumble.TryTake(out float strength, out float seconds));
        Assert.Equal(0.8f, strength);
        // The time belongs to the stronger request (0.5 s), not to the weaker one's longer 1 s.
        Assert.InRange(seconds, 0.4f, 0.5f);
        Assert.False(rumble.TryTake(out _, out _));
        rumble.Ask(0.5f, 0.2f);
        game.Seconds(0.3f);
        Assert.False(rumble.TryTake(out _, out _));
        rumble.Ask(float.NaN, 1f);
        rumble.Ask(2f, 1f);
        // The NaN request is ignored and the strength of 2 is capped to 1.
        Assert.True(rumble.TryTake(out strength, out _));
        Assert.Equal(1f, strength);
        // Four asked; the one that was not a number was never a request.
        Assert.Equal(4, rumble.requests);
    }
}
