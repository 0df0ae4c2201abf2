/*
 * Builds a physics truck and simple ground for vehicle tests, and supplies helpers to run and
 * judge them. A test calls Build with Floor or Slope while its scene is being made, then advances
 * the game, for example with RunUntil, which steps frame by frame until a condition holds.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Vehicles;

namespace Crosstown.Tests.Vehicles;

/// <summary>A heavy two-axle truck on ray-cast wheels, and the grounds to test it on.</summary>
internal static class TestTruck
{
    public const float Mass = 11000f;

    public static WheeledVehicle Build(Scene scene, Vector3 at, float headingDegrees = 0f)
    {
        var go = new GameObject("Truck", scene);
        go.transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f));
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2.5f, 2.6f, 10f);
        // Puts the underside of the body at 0.6, clear of the ground, so that the wheels carry the
        // truck and not the box.
        box.center = new Vector3(0f, 0.6f + 1.3f, 0f);
        var body = go.AddComponent<Rigidbody>();
        body.mass = Mass;
        var vehicle = go.AddComponent<WheeledVehicle>();
        vehicle.centerOfMass = new Vector3(0f, 0.7f, 0f);
        vehicle.antiRoll = 60000f;
        vehicle.maxMotorTorque = 10000f;
        vehicle.maxBrakeTorque = 9000f;
        // The sign of z decides the role: front wheels steer, rear wheels are driven and take the
        // handbrake.
        foreach (var (name, x, z) in new[] { ("FL", -1.05f, 3f), ("FR", 1.05f, 3f), ("RL", -1.05f, -3f), ("RR", 1.05f, -3f) })
        {
            var wheel = vehicle.AddWheel(name, new Vector3(x, 0.8f, z), steers: z > 0f, driven: z < 0f, handbrake: z < 0f);
            wheel.radius = 0.5f;
            wheel.suspensionDistance = 0.3f;
            // Stiff enough for a quarter of the weight to use 45% of the travel: 26,978 N over
            // 0.135 m is about 200,000 N/m.
            wheel.spring = Mass / 4f * 9.81f / (0.3f * 0.45f);
            // Critical damping for a quarter of the mass, about 46,900 N·s/m. The dampers stay
            // below it, with rebound firmer than bump, and follow when Mass or the spring changes.
            float critical = 2f * MathF.Sqrt(wheel.spring * Mass / 4f);
            wheel.bumpDamper = 0.3f * critical;
            wheel.reboundDamper = 0.4f * critical;
        }
        return vehicle;
    }

    /// <summary>A flat floor, 4 km square, its top at y = 0.</summary>
    public static void Floor(Scene scene)
    {
        var go = new GameObject("Floor", scene);
        go.transform.position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(4000f, 1f, 4000f);
    }

    /// <summary>A slope rising toward +Z at <paramref name="degrees"/>, through the origin.</summary>
    public static void Slope(Scene scene, float degrees)
    {
        var go = new GameObject("Slope", scene);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);
        // The half-metre offset is turned with the slab so that its top face passes through the
        // origin. Left vertical, it would put the surface about 0.08 m too high at 30°.
        go.transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0f, -0.5f, 0f), tilt), tilt);
        go.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 200f);
    }

    public static float Kmh(float metresPerSecond) => metresPerSecond * 3.6f;

    /// <summary>Runs whole physics steps until <paramref name="done"/> holds or <paramref name="limit"/> seconds pass; returns the seconds it took.</summary>
    public static float RunUntil(Support.TestGame game, Func<bool> done, float limit)
    {
        float t = 0f;
        while (t < limit)
        {
            game.Frames(1);
            t += Support.TestGame.Frame;
            if (done()) return t;
        }
        return float.PositiveInfinity;
    }

    /// <summary>
    /// A Y part above 0.8 means a lean of less than about 37° from vertical.
    /// </summary>
    public static bool Upright(WheeledVehicle v) => Vector3.Transform(Vector3.UnitY, v.transform.rotation).Y > 0.8f;
}
