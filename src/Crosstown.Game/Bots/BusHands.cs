using System.Numerics;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.Vehicle;

namespace Crosstown.Game.Bots;

/// <summary>
/// A bot's hands at the wheel: the pedal and the wheel it works for a speed and a point to drive at, given to the driver
/// as input, as a player's fingers are (they reach it with the frame, and a recording holds them).
/// </summary>
public static class BusHands
{
    /// <summary>Puts the pedal (gas positive, brake or reverse negative) and the wheel where the bot holds them.</summary>
    public static void Hold(GameHost host, float race, float steer) => host.Inject(input =>
    {
        input.SetHand(VehicleStandardInput.RaceHand, race);
        input.SetHand(VehicleStandardInput.SteerHand, steer);
    });

    /// <summary>Gas to reach <paramref name="wanted"/>, brake well above it, a touch of gas to hold it; at 0, the brake.</summary>
    public static float Pedal(float speed, float wanted) =>
        wanted == 0f ? (speed > 0.3f ? -1f : speed < -0.3f ? 1f : 0f)
        : speed < wanted - 0.5f ? 1f : speed > wanted + 1.5f ? -1f : 0.2f;

    /// <summary>The wheel that turns the bus's heading toward <paramref name="target"/> (full lock beyond half its angle).</summary>
    public static float SteerTo(WheeledVehicle bus, Vector2 me, Vector2 target) =>
        Math.Clamp(TurnTo(bus, me, target, 1f) / (bus.maxSteerAngle * MathF.PI / 180f * 0.5f), -1f, 1f);

    /// <summary>The wheel that swings the rear of a bus going backwards toward <paramref name="target"/>.</summary>
    public static float Reverse(WheeledVehicle bus, Vector2 me, Vector2 target) =>
        -Math.Clamp(TurnTo(bus, me, target, -1f) / (bus.maxSteerAngle * MathF.PI / 180f), -1f, 1f);

    /// <summary>
    /// How far the bus's front (or, with <paramref name="end"/> -1, its rear) would have to turn to face
    /// <paramref name="target"/>, radians, positive to the right.
    /// </summary>
    private static float TurnTo(WheeledVehicle bus, Vector2 me, Vector2 target, float end)
    {
        var f = bus.transform.forward * end;
        var to = target - me;
        return to.LengthSquared() < 0.01f ? 0f : MathF.IEEERemainder(MathF.Atan2(to.X, to.Y) - MathF.Atan2(f.X, f.Z), MathF.Tau);
    }
}
