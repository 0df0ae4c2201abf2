using System.Numerics;
using Crosstown.Engine.Animation;
using Crosstown.Engine.Core;
using Crosstown.Engine.Storage;
using Crosstown.Engine.Physics;
using Crosstown.Game.Run;

namespace Crosstown.Game.Actors;

/// <summary>
/// Moves the stand-in running man: by himself along his line in the versus mode, by the player's pads and keys in
/// the runner mode. A hard hit by a hunting car (runner mode) or by the driven bus (versus mode) knocks him down and
/// ends the run.
/// </summary>
public class PlaceholderRunner : Behaviour
{
    public const float RunSpeed = 7f;
    public const float AutoRunSpeed = 5.5f;
    public const float KnockDownSpeed = 3f;

    /// <summary>+1 when the route runs toward +X, -1 toward -X.</summary>
    public float direction = 1f;
    public int Mode;
    public bool knockedDown;

    private Rigidbody? body;
    private Animator? animator;
    private Transform? model;
    private GamePlayScript? controller;
    private bool left, right, forward, back, jump;

    public override void Start()
    {
        Mode = SavedState.GetInt("ModeSelection", 0);
        body = GetComponent<Rigidbody>();
        animator = GetComponent<Animator>();
        model = transform.Find(PlayerBuilder.Model);
        controller = FindObjectOfType<GamePlayScript>();
    }

    public static Quaternion Facing(Vector3 heading) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));

    // Held pads of the runner's controls (keys are bound to them).
    public void LeftDown() => left = true;
    public void LeftUp() => left = false;
    public void RightDown() => right = true;
    public void RightUp() => right = false;
    public void ForwardDown() => forward = true;
    public void ForwardUp() => forward = false;
    public void BackDown() => back = true;
    public void BackUp() => back = false;
    public void JumpPressed() => jump = true;

    public override void FixedUpdate()
    {
        if (body == null || body.isKinematic || knockedDown) return;
        bool running = GamePlayScript.isGameStarted && controller is { isGameComplete: false };
        var wish = Vector3.Zero;
        if (running && Mode == 2) wish = new Vector3(direction, 0f, 0f) * AutoRunSpeed;
        else if (running && Mode == 1) wish = PadDirection() * RunSpeed;
        var v = body.velocity;
        body.velocity = new Vector3(wish.X, v.Y, wish.Z);
        if (jump && running && MathF.Abs(v.Y) < 0.1f) body.AddForce(new Vector3(0f, 5.5f, 0f), ForceMode.VelocityChange);
        jump = false;
        if (wish.LengthSquared() > 0.01f && model != null) model.localRotation = Facing(wish);
        animator?.SetFloat("Speed", wish.Length());
    }

    // The camera looks along the route, so "forward" is the route's direction and "right" is to its right.
    private Vector3 PadDirection()
    {
        var along = new Vector3(direction, 0f, 0f);
        var side = new Vector3(0f, 0f, -direction);
        var d = along * ((forward ? 1f : 0f) - (back ? 1f : 0f)) + side * ((right ? 1f : 0f) - (left ? 1f : 0f));
        return d.LengthSquared() > 1f ? Vector3.Normalize(d) : d;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (knockedDown || !GamePlayScript.isGameStarted) return;
        bool byChaser = Mode == 1 && collision.gameObject.CompareTag("Enemy");
        // A bus parked in his way only blocks him: it has to be driven into him.
        var bus = collision.gameObject.GetComponentInParent<Crosstown.Engine.Vehicles.WheeledVehicle>();
        bool byBus = Mode == 2 && bus != null && MathF.Abs(bus.forwardSpeed) >= KnockDownSpeed;
        if ((!byChaser && !byBus) || collision.relativeVelocity.Length() < KnockDownSpeed) return;
        KnockDown(collision.relativeVelocity);
    }

    private void KnockDown(Vector3 hit)
    {
        knockedDown = true;
        if (animator != null) animator.enabled = false;
        if (body != null)
        {
            // Thrown a few metres and brought to rest by drag, not sent sliding down the street.
            body.constraints = RigidbodyConstraints.None;
            body.drag = 2f;
            body.velocity = Vector3.Normalize(hit) * MathF.Min(hit.Length() * 0.4f, 5f) + new Vector3(0f, 3f, 0f);
            body.AddTorque(new Vector3(4f, 0f, 3f), ForceMode.VelocityChange);
        }
        if (Mode == 1) controller?.ShowGameOver(FailReasons.KnockedDown);
        else controller?.ShowGameComplete();
    }
}
