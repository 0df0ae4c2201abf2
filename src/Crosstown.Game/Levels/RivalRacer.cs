using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Game.Run;

namespace Crosstown.Game.Levels;

/// <summary>Drives the rival straight down its lane from the start of the run, and parks it past the finish.</summary>
public class RivalRacer : Behaviour
{
    public float speed = 7f;
    public float stopX;
    private Rigidbody? body;

    public override void Start() => body = GetComponent<Rigidbody>();

    public override void FixedUpdate()
    {
        if (body == null || !GamePlayScript.isGameStarted) return;
        bool past = (stopX - transform.position.X) * transform.forward.X <= 0f;
        Actors.PlaceholderChaser.Drive(body, Actors.PlaceholderChaser.Heading(transform), past ? 0f : speed);
    }
}
