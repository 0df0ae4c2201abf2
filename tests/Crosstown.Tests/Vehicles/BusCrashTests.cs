/*
 * Drives a bus into a long wall and checks its motion afterwards along with the sound, camera
 * shake, sparks and rumble of the hit. AtTheWall builds the scene and lets the bus settle, and Aim
 * then places it near the wall with a set heading and speed, so Aim has to come second. The tests
 * step one frame at a time and keep the peaks, because shake, sparks and rebound can be over by
 * the last frame. The wall runs along +Z, so X measures the distance to it and an angle of 0°
 * means parallel.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.Vehicle;
using Crosstown.Tests.Support;
using Xunit.Abstractions;

namespace Crosstown.Tests.Vehicles;

/// <summary>A bus meeting a wall: it glances off along it or stops with a bounce, and the player sees, hears and feels it.</summary>
public class BusCrashTests(ITestOutputHelper output)
{
    /// <summary>
    /// The wall's near face: the box is 1 m thick and centred half a metre further on, at 8.5.
    /// </summary>
    private const float WallX = 8f;

    /// <summary>Bus 1 on a floor with a long wall along +Z at x = 8, followed by the main camera.</summary>
    private static (TestGame game, WheeledVehicle bus, VehicleCamera camera) AtTheWall(int number = 1)
    {
        // Aim measures with the length of bus 1, so its distances hold for the default number.
        WheeledVehicle bus = null!;
        VehicleCamera camera = null!;
        var game = TestGame.WithScene(scene =>
        {
            TestTruck.Floor(scene);
            var wall = new GameObject("Wall", scene);
            wall.transform.position = new Vector3(WallX + 0.5f, 2f, 150f);
            wall.AddComponent<BoxCollider>().size = new Vector3(1f, 4f, 400f);
            bus = BusFactory.Build(scene, number, new Vector3(0f, 0.1f, 0f), 0f).GetComponent<WheeledVehicle>()!;
            var eye = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
            eye.AddComponent<Camera>();
            camera = eye.AddComponent<VehicleCamera>();
            bus.GetComponent<VehicleView>()!.Apply(camera);
        });
        // A second of standing lets the bus come to rest on its wheels before Aim moves it.
        game.Seconds(1f);
        return (game, bus, camera);
    }

    /// <summary>Sends the bus at the wall at an angle (degrees off the wall's line), its nose's corner a few metres short of it.</summary>
    private static void Aim(TestGame game, WheeledVehicle bus, float angle, float kmh)
    {
        float radians = angle * MathF.PI / 180f;
        var heading = new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians));
        // The corner's X is the centre's plus half × sin plus 1.3 × cos, and the start position
        // takes both off 5, which is 3 m short of the wall. At 90° the cosine is practically zero,
        // so only the half length counts; at 20° the 1.3 m to the side still takes off about 1.22
        // m.
        float half = Crosstown.Game.Buses.BusModels.LookOf(1).Length / 2f;
        // The front corner nearest the wall starts 3 m from it.
        var foot = new Vector3(WallX - 3f - half * heading.X - 1.3f * heading.Z, 0.05f, 0f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians);
        bus.transform.SetPositionAndRotation(foot, turn);
        var body = bus.attachedRigidbody!;
        // From km/h to m/s: 50 km/h is about 13.9 m/s.
        body.velocity = heading * kmh / 3.6f;
        body.angularVelocity = Vector3.Zero;
        // Moved along with the bus, so the next check starts from the new place and not from where
        // the bus stood before the jump.
        bus.GetComponent<DontPassThrough>()!.previousPosition = foot;
        game.Frames(1);
    }

    [Theory]
    [InlineData(10f, 0.8f)]
    [InlineData(20f, 0.5f)]
    [InlineData(30f, 0.4f)]
    public void A_glancing_hit_turns_the_bus_along_the_wall_and_it_keeps_most_of_its_speed(float angle, float kept)
    {
        var (game, bus, _) = AtTheWall();
        using var _ = game;
        Aim(game, bus, angle, 50f);
        var body = bus.attachedRigidbody!;
        float before = body.velocity.Length(), highest = 0f, fastestSpin = 0f;
        // 150 frames are 2.5 s. At 10° the bus nears the wall at about 2.4 m/s and needs some 1.2
        // s for the 3 m, which leaves time to straighten out.
        for (int i = 0; i < 150; i++)
        {
            game.Frames(1);
            highest = MathF.Max(highest, body.position.Y);
            fastestSpin = MathF.Max(fastestSpin, MathF.Abs(body.angularVelocity.Y));
        }
        float share = body.velocity.Length() / before;
        // Taken against +Z, the wall's own line: 0° is parallel. The heading and the direction of
        // travel are checked apart, as a bus can point along the wall and still drift sideways.
        float off = MathF.Abs(MathF.Atan2(bus.transform.forward.X, bus.transform.forward.Z)) * 180f / MathF.PI;
        float sliding = MathF.Abs(MathF.Atan2(body.velocity.X, body.velocity.Z)) * 180f / MathF.PI;
        output.WriteLine($"{angle}°: kept {share:P0} of its speed, heading {off:F1}° and moving {sliding:F1}° off the wall, " +
            $"spin up to {fastestSpin:F2} rad/s");
        Assert.True(bus.GetComponent<BusImpacts>()!.hits >= 1, "the hit was felt");
        Assert.True(share >= kept, $"kept {share:P0}");
        Assert.InRange(off, 0f, 8f);
        Assert.InRange(sliding, 0f, 8f);
        // The centre must end 1 to 2.5 m from the wall. With 1.3 m from the centre line to the
        // side, lying flush gives about 1.3.
        Assert.InRange(bus.transform.position.X, WallX - 2.5f, WallX - 1f);
        Assert.InRange(highest, -0.3f, 0.2f);
        Assert.InRange(fastestSpin, 0f, BusImpacts.MaxSpin + 0.05f);
        Assert.True(TestTruck.Upright(bus));
    }

    [Fact]
    public void A_head_on_hit_stops_the_bus_with_a_short_bounce_and_thumps_shakes_sparks_and_rumbles_once()
    {
        var (game, bus, camera) = AtTheWall();
        using var _ = game;
        Aim(game, bus, 90f, 50f);
        var impacts = bus.GetComponent<BusImpacts>()!;
        var rumble = GamepadRumble.Of(game.Context);
        var body = bus.attachedRigidbody!;
        float bounce = 0f, shake = 0f;
        int sparks = 0;
        for (int i = 0; i < 90; i++)
        {
            game.Frames(1);
            // The wall lies towards +X, so speed away from it is negative X; the sign is turned to
            // keep the largest rebound.
            bounce = MathF.Max(bounce, -body.velocity.X);
            shake = MathF.Max(shake, camera.shake.strength);
            sparks = Math.Max(sparks, impacts.sparks.particleCount);
        }
        // Exactly one: the contact lasts and the bus bounces, but that may not count as further
        // hits or start the thump and rumble again.
        Assert.Equal(1, impacts.hits);
        Assert.Equal(1, impacts.thump.playCount);
        Assert.True(impacts.thump.volume > 0.9f, $"a 50 km/h crash at volume {impacts.thump.volume}");
        Assert.True(shake > 0.8f, $"shook at {shake}");
        Assert.True(sparks > 20, $"{sparks} sparks");
        Assert.Equal(1, rumble.requests);
        // It bounced back off the wall, a little, and stayed on its wheels.
        Assert.InRange(bounce, 0.5f, BusImpacts.MaxRebound + 0.3f);
        Assert.InRange(body.velocity.Length(), 0f, 2.5f);
        Assert.True(bus.transform.position.X < WallX - 5f);
        Assert.True(TestTruck.Upright(bus));
    }

    [Fact]
    public void The_harder_the_hit_the_louder_the_thump_and_the_wider_the_shake_and_a_touch_at_walking_pace_is_no_hit()
    {
        float lastVolume = 0f, lastShake = 0f;
        // The speeds must rise, as each run is compared with the one before; the first only has to
        // beat zero.
        foreach (float kmh in new[] { 15f, 30f, 50f })
        {
            // Each speed gets a fresh scene, disposed at the end of its round, so hits and shake
            // start from nothing.
            var (game, bus, camera) = AtTheWall();
            using var _ = game;
            Aim(game, bus, 90f, kmh);
            var impacts = bus.GetComponent<BusImpacts>()!;
            float shake = 0f;
            // Enough for the slowest run: 15 km/h is about 4.2 m/s, so the 3 m take some 43 of the
            // 60 frames.
            for (int i = 0; i < 60; i++)
            {
                game.Frames(1);
                shake = MathF.Max(shake, camera.shake.strength);
            }
            Assert.Equal(1, impacts.hits);
            Assert.True(impacts.thump.volume > lastVolume && shake > lastShake, $"at {kmh} km/h: volume {impacts.thump.volume}, shake {shake}");
            (lastVolume, lastShake) = (impacts.thump.volume, shake);
        }
        var (slow, creeping, view) = AtTheWall();
        using (slow)
        {
            Aim(slow, creeping, 90f, 3f);
            slow.Seconds(3f);
            Assert.Equal(0, creeping.GetComponent<BusImpacts>()!.hits);
            Assert.Equal(0f, view.shake.strength);
            Assert.Equal(0, GamepadRumble.Of(slow.Context).requests);
        }
    }
}
