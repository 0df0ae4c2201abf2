/*
 * Runs particle emitters through simulated time and checks their count, motion, colour,
 * repeatability and memory use. Most tests call Emitter, which builds a game with one configured
 * system; they then emit a burst or let a steady rate run, advance the game by frames or seconds,
 * and read the live particles. The remaining tests build scenes from the ready-made
 * ParticleEffects, and the last also checks that ParticleRegistry follows which systems are
 * active.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Rendering.Particles;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Rendering;

public class ParticleTests
{
    /// <summary>
    /// Returns a running game that the caller must dispose. The system goes through a local first
    /// because a lambda cannot assign an out parameter.
    /// </summary>
    private static TestGame Emitter(Action<ParticleSystem> configure, out ParticleSystem system)
    {
        ParticleSystem made = null!;
        var game = TestGame.WithScene(scene =>
        {
            var go = new GameObject("Emitter", scene);
            made = go.AddComponent<ParticleSystem>();
            configure(made);
        });
        system = made;
        return game;
    }

    [Fact]
    public void The_same_emitter_scattered_twice_puts_its_particles_in_the_same_places()
    {
        // Each call builds a fresh game and copies the positions out before that game is disposed,
        // so the two results share no emitter.
        Vector3[] Scatter()
        {
            using var game = Emitter(p => { p.emitting = false; p.spread = 60f; p.speedJitter = 0.5f; p.lifetime = 5f; }, out var system);
            system.Emit(20);
            game.Seconds(0.5f);
            return system.Particles.ToArray().Select(p => p.position).ToArray();
        }
        var first = Scatter();
        // Without this check, a scatter that put all particles on one spot would pass the
        // comparison below.
        Assert.True(first.Distinct().Count() > 10, "the spread scatters the particles");
        Assert.Equal(first, Scatter());
    }

    [Fact]
    public void A_steady_rate_keeps_rate_times_lifetime_alive_and_the_pool_caps_it()
    {
        using var game = Emitter(p => { p.emissionRate = 30f; p.lifetime = 1f; p.lifetimeJitter = 0f; p.maxParticles = 100; }, out var system);
        game.Seconds(3f);
        // 30 per second living 1 second gives about 30 alive; the range allows for births and
        // deaths falling on frame steps.
        Assert.InRange(system.particleCount, 28, 31);
        // At this rate a 1 second lifetime would keep about 1000 alive, so a count of 100 can come
        // only from maxParticles.
        system.emissionRate = 1000f;
        game.Seconds(1f);
        Assert.Equal(100, system.particleCount);
        system.emitting = false;
        // Slightly longer than the 1 second lifetime, so even the particles born last have died.
        game.Seconds(1.05f);
        Assert.Equal(0, system.particleCount);
    }

    [Fact]
    public void A_burst_flies_at_its_speed_falls_with_gravity_and_holds_while_paused()
    {
        using var game = Emitter(p =>
        {
            p.emitting = false; p.speed = 5f; p.speedJitter = 0f; p.spread = 0f; p.direction = Vector3.UnitX;
            p.gravity = new Vector3(0f, -10f, 0f); p.lifetime = 2f; p.lifetimeJitter = 0f;
        }, out var system);
        system.Emit(10);
        Assert.Equal(10, system.particleCount);
        game.Seconds(0.5f);
        foreach (var p in system.Particles)
        {
            // 5 m/s for 0.5 s is 2.5 m. The fall is ½ × 10 × 0.25 = 1.25 m when worked exactly,
            // and the range below leaves room for stepping.
            Assert.Equal(2.5f, p.position.X, 1);
            Assert.InRange(p.position.Y, -1.35f, -1.2f); // ½·g·t², stepped per frame
        }
        Time.timeScale = 0f;
        // Vector3 is a value type, so this keeps the position as it was when the pause began.
        var held = system.Particles[0].position;
        game.Seconds(1f);
        Assert.Equal(held, system.Particles[0].position);
        Time.timeScale = 1f;
    }

    [Fact]
    public void Local_particles_ride_along_with_the_emitter_and_world_ones_stay_behind()
    {
        ParticleSystem local = null!, world = null!;
        using var game = TestGame.WithScene(scene =>
        {
            var car = new GameObject("Car", scene);
            local = ParticleEffects.NitroFlame(car.transform, Vector3.Zero);
            world = ParticleEffects.Exhaust(car.transform, Vector3.Zero);
        });
        // Lets both effects emit, since the lines below read the particle at index 0.
        game.Frames(10);
        var car = game.Get("Car").transform;
        var localBefore = local.WorldPosition(local.Particles[0]);
        var worldBefore = world.WorldPosition(world.Particles[0]);
        // No frame runs after the move, so any change in WorldPosition comes from the emitter's
        // transform and not from the particles' own flight.
        car.position += new Vector3(0f, 0f, 50f);
        Assert.Equal(50f, local.WorldPosition(local.Particles[0]).Z - localBefore.Z, 2);
        Assert.Equal(worldBefore, world.WorldPosition(world.Particles[0]));
    }

    [Fact]
    public void Size_and_colour_run_from_birth_to_death_and_the_cone_holds_its_angle()
    {
        using var game = Emitter(p =>
        {
            p.emitting = false; p.startSize = 1f; p.endSize = 3f; p.spread = 20f; p.speedJitter = 0f;
            p.startColor = Color.white; p.endColor = Color.black.WithAlpha(0f); p.maxParticles = 200;
        }, out var system);
        // Halfway from 1 to 3 is 2, and halfway from opaque white to clear black is 0.5 in all
        // four channels.
        Assert.Equal(2f, system.SizeAt(0.5f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), system.ColorAt(0.5f));
        system.Emit(200);
        game.Frames(1);
        // The spread is measured from the axis to the side of the cone, so with an upward axis a
        // unit velocity needs Y of at least cos 20°, about 0.94.
        float cos = MathF.Cos(20f * MathF.PI / 180f);
        foreach (var p in system.Particles)
            Assert.True(Vector3.Normalize(p.velocity).Y >= cos - 1e-4f, $"velocity {p.velocity} outside the cone");
    }

    [Fact]
    public void Every_ready_made_effect_emits_when_asked_and_a_steady_frame_of_effects_allocates_nothing()
    {
        var effects = new List<ParticleSystem>();
        using var game = TestGame.WithScene(scene =>
        {
            var car = new GameObject("Car", scene).transform;
            effects.Add(ParticleEffects.Exhaust(car, Vector3.Zero));
            effects.Add(ParticleEffects.TyreSmoke(car, Vector3.Zero));
            effects.Add(ParticleEffects.Sparks(car, Vector3.Zero));
            effects.Add(ParticleEffects.LandingDust(car, Vector3.Zero));
            effects.Add(ParticleEffects.Splash(car, Vector3.Zero));
            effects.Add(ParticleEffects.NitroFlame(car, Vector3.Zero));
            effects.Add(ParticleEffects.Stream(car, Vector3.Zero, Color.white));
        });
        effects[1].emitting = true;
        // Warms the effects up first, so that one-time allocations fall before the measurement
        // starts.
        game.Frames(300);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // Effects that are not emitting steadily get a burst here, so the measured loop covers
            // both ways of making particles.
            foreach (var e in effects) if (!e.emitting) e.Emit(3);
            game.Frames(2);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(effects, e => Assert.True(e.particleCount > 0, $"{e.name} is empty"));
        Assert.Equal(effects.Count, ParticleRegistry.Of(game.Context).Systems.Count);
        // Deactivating the object must both empty the system and take it out of the registry,
        // hence one fewer below.
        effects[0].gameObject.SetActive(false);
        Assert.Equal(0, effects[0].particleCount);
        Assert.Equal(effects.Count - 1, ParticleRegistry.Of(game.Context).Systems.Count);
    }
}
