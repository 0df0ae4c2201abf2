using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.Vehicle;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Vehicles;

/// <summary>One bus alone on a flat floor, driven through the trials the showroom's figures come from.</summary>
internal sealed class BusTrial : IDisposable
{
    public readonly TestGame game;
    public readonly WheeledVehicle bus;
    private readonly float restPitch, restRoll;

    public BusTrial(int number, Action<Scene>? more = null)
    {
        WheeledVehicle built = null!;
        game = TestGame.WithScene(scene =>
        {
            TestTruck.Floor(scene);
            built = BusFactory.Build(scene, number, new Vector3(0f, 0.1f, 0f), 0f).GetComponent<WheeledVehicle>()!;
            more?.Invoke(scene);
        });
        bus = built;
        game.Seconds(1.5f);
        restPitch = Pitch;
        restRoll = Roll;
    }

    public float Kmh => bus.forwardSpeed * 3.6f;
    /// <summary>Nose up, degrees from where it sat at rest.</summary>
    public float Pitch => Degrees(Vector3.Transform(Vector3.UnitZ, bus.transform.rotation).Y) - restPitch;
    /// <summary>Lean to the left (the right side up), degrees from rest.</summary>
    public float Roll => Degrees(Vector3.Transform(Vector3.UnitX, bus.transform.rotation).Y) - restRoll;

    private static float Degrees(float sine) => MathF.Asin(sine) * 180f / MathF.PI;

    /// <summary>Full throttle from rest: the seconds to 50 km/h and the most the tail squatted (nose up, degrees).</summary>
    public (float seconds, float squat) Accelerate()
    {
        float squat = 0f;
        bus.SetInputs(0f, 1f, 0f, 0f);
        float seconds = TestTruck.RunUntil(game, () =>
        {
            squat = MathF.Max(squat, Pitch);
            return Kmh >= 50f;
        }, 30f);
        return (seconds, squat);
    }

    /// <summary>
    /// From the speed it has, a full stop on the foot brake: the metres it took, the deepest dive (degrees nose down)
    /// and how often the body swung past its rest afterwards (outside a tenth of a degree), the dive itself counting once.
    /// </summary>
    public (float metres, float dive, int swings) Stop()
    {
        bus.SetInputs(0f, 0f, 1f, 0f);
        var from = bus.transform.position;
        float dive = 0f;
        TestTruck.RunUntil(game, () =>
        {
            dive = MathF.Max(dive, -Pitch);
            return bus.forwardSpeed < 0.05f;
        }, 15f);
        float metres = Vector3.Distance(from, bus.transform.position);
        int swings = 1, side = -1;
        for (int i = 0; i < 240; i++)
        {
            game.Frames(1);
            float pitch = Pitch;
            if (MathF.Abs(pitch) < 0.1f || MathF.Sign(pitch) == side) continue;
            side = MathF.Sign(pitch);
            swings++;
        }
        return (metres, dive, swings);
    }

    /// <summary>Full throttle until the speed holds: the top speed in km/h.</summary>
    public float TopSpeed()
    {
        bus.SetInputs(0f, 1f, 0f, 0f);
        game.Seconds(45f);
        return Kmh;
    }

    /// <summary>Holds a speed (km/h) with the throttle while steering, for some seconds; calls back every frame.</summary>
    public void Hold(float kmh, float steer, float seconds, Action? everyFrame = null)
    {
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            bus.SetInputs(steer, Kmh < kmh ? 1f : 0f, Kmh > kmh + 3f ? 0.3f : 0f, 0f);
            game.Frames(1);
            everyFrame?.Invoke();
        }
    }

    /// <summary>Full lock at 30 km/h: the deepest lean, degrees.</summary>
    public float LeanAt30()
    {
        Hold(30f, 0f, 10f);
        float lean = 0f;
        Hold(30f, 1f, 5f, () => lean = MathF.Max(lean, MathF.Abs(Roll)));
        return lean;
    }

    /// <summary>Full lock at walking pace: the radius the bus's middle turns on, metres.</summary>
    public float TurningRadius()
    {
        Hold(5f, 1f, 6f);
        float sum = 0f;
        int samples = 0;
        Hold(5f, 1f, 4f, () =>
        {
            var body = bus.attachedRigidbody!;
            sum += body.velocity.Length() / MathF.Max(MathF.Abs(body.angularVelocity.Y), 1e-3f);
            samples++;
        });
        return sum / samples;
    }

    public void Dispose() => game.Dispose();
}
