using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Game.Run;

namespace Crosstown.Game.Replays;

/// <summary>
/// The game's state as one number: the clock, every physics body (where it is, how it is turned, how it moves), the
/// main camera (the running man runs by its heading) and the run's clocks and result. Two games that agree on it
/// have played alike to the last bit. Taken without a search or an allocation, so a recording can take it often.
/// </summary>
public sealed class RunChecksum(EngineContext context)
{
    private const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;
    private GamePlayScript? controller;
    private Scene? controllerScene;

    /// <summary>The checksum now.</summary>
    public ulong Take()
    {
        ulong h = Offset;
        var clock = context.Clock;
        Mix(ref h, BitConverter.DoubleToUInt64Bits(clock.TimeExact));
        Mix(ref h, BitConverter.DoubleToUInt64Bits(clock.FixedTimeExact));
        Mix(ref h, (ulong)clock.FrameCount);
        Mix(ref h, clock.TimeScale);
        var scenes = context.Scenes.Running;
        for (int s = 0; s < scenes.Length; s++)
        {
            var bodies = scenes[s].FindSystem<PhysicsWorld>()?.Bodies;
            if (bodies == null) continue;
            for (int i = 0; i < bodies.Count; i++)
            {
                var body = bodies[i];
                Mix(ref h, body.position);
                var q = body.rotation;
                Mix(ref h, new Vector3(q.X, q.Y, q.Z));
                Mix(ref h, q.W);
                Mix(ref h, body.velocity);
                Mix(ref h, body.angularVelocity);
                Mix(ref h, body.isKinematic ? 1UL : 0UL);
            }
        }
        if (Camera.main is { } camera)
        {
            Mix(ref h, camera.transform.position);
            var q = camera.transform.rotation;
            Mix(ref h, new Vector3(q.X, q.Y, q.Z));
            Mix(ref h, q.W);
        }
        if (Controller() is { } run)
        {
            Mix(ref h, run.currentTime);
            Mix(ref h, run.runTime);
            Mix(ref h, run.isGameComplete ? 1UL : 0UL);
        }
        return h;
    }

    /// <summary>The checksum folded to 32 bits, as a tape keeps it every second or so.</summary>
    public uint Take32()
    {
        ulong h = Take();
        return (uint)(h ^ (h >> 32));
    }

    // Found once a scene: the search walks the scene, which the checksum must not do every time.
    private GamePlayScript? Controller()
    {
        var scene = context.Scenes.Active;
        if (scene != controllerScene)
        {
            controllerScene = scene;
            controller = scene.FindObjectOfType<GamePlayScript>();
        }
        return controller;
    }

    private static void Mix(ref ulong h, ulong value)
    {
        for (int i = 0; i < 8; i++)
        {
            h = (h ^ (value & 0xFF)) * Prime;
            value >>= 8;
        }
    }

    private static void Mix(ref ulong h, float value) => Mix(ref h, BitConverter.SingleToUInt32Bits(value));

    private static void Mix(ref ulong h, Vector3 v)
    {
        Mix(ref h, v.X);
        Mix(ref h, v.Y);
        Mix(ref h, v.Z);
    }
}
