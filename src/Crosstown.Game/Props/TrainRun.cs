using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Game.Props;

/// <summary>
/// A freight train on its line: it waits out of sight, then runs the length of the city every
/// <see cref="every"/> seconds, sounding as it goes and calling the level crossing's gates down as it nears it.
/// </summary>
public class TrainRun : Behaviour
{
    /// <summary>How far ahead of the crossing the train calls the gates, metres.</summary>
    public const float CallAhead = 25f;

    public OpenBarrier crossing = null!;
    public float crossingX;
    public float trackZ;
    public float fromX, toX;
    public float speed = 20f;
    public float firstDeparture = 4f;
    public float every = 40f;

    private Rigidbody body = null!;
    private bool running, called;
    private float x;

    public override void Start()
    {
        body = GetComponent<Rigidbody>()!;
        Park();
        InvokeRepeating(nameof(Depart), firstDeparture, every);
    }

    public void Depart()
    {
        running = true;
        called = false;
        x = fromX;
        // The gates wait, raised, for this train's call.
        crossing.phatak1.enabled = false;
        crossing.phatak2.enabled = false;
        crossing.phatak1.runtimeAnimatorController = crossing.phatak1.runtimeAnimatorController;
        crossing.phatak2.runtimeAnimatorController = crossing.phatak2.runtimeAnimatorController;
        crossing.trainSound.enabled = true;
    }

    public override void FixedUpdate()
    {
        if (!running) return;
        x += speed * Time.deltaTime;
        body.MovePosition(new Vector3(x, 0f, trackZ));
        if (!called && x >= crossingX - CallAhead)
        {
            called = true;
            crossing.openGates();
        }
        if (x >= toX) Park();
    }

    private void Park()
    {
        running = false;
        x = fromX;
        body.MovePosition(new Vector3(fromX, 0f, trackZ));
    }
}
