using System.Numerics;
using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Rendering.Particles;
using Crosstown.Engine.Vehicles;

namespace Crosstown.Game.Vehicle;

/// <summary>
/// What a hit does to the bus, and how the player knows. A head-on hit against something that does not give stops it
/// with a short rebound; a glancing one lets it slide on along the obstacle; no hit launches, spins or flips it. Every
/// hit above a walking pace thumps as loud as it was hard, shakes the camera that follows the bus, throws sparks and
/// dust where it struck and asks the gamepad for a rumble; scraping along a wall at speed trails sparks.
/// </summary>
public class BusImpacts : Behaviour
{
    /// <summary>An impact (m/s, see <see cref="Strength"/>) below this is a touch, not a hit.</summary>
    public const float WalkingPace = 1.5f;
    /// <summary>The impact at which the thump, shake, sparks and rumble are at their strongest, m/s.</summary>
    public const float HardestHit = 14f;
    /// <summary>Of the closing speed, the part a head-on hit bounces back with, at most <see cref="MaxRebound"/> m/s.</summary>
    public const float Rebound = 0.15f;
    public const float MaxRebound = 2f;
    /// <summary>After a head-on hit the bus settles for this long (seconds), its bounce dying away at <see cref="Settling"/> a second.</summary>
    public const float SettleTime = 0.6f;
    public const float Settling = 5f;
    /// <summary>While it presses against an obstacle: the most it may rise (m/s), tip over (rad/s) and spin round (rad/s).</summary>
    public const float MaxClimb = 1f;
    public const float MaxTip = 0.6f;
    public const float MaxSpin = 1.2f;
    /// <summary>Sliding along a wall faster than this (m/s) trails sparks.</summary>
    public const float ScrapeSpeed = 4f;
    /// <summary>A hit closing at more than this share of the speed (45° or steeper) is head-on.</summary>
    public const float HeadOn = 0.7f;
    /// <summary>A second hit this soon (seconds) after one is the same crash, unless it is harder.</summary>
    public const float SameCrash = 0.3f;

    public AudioSource thump = null!;
    public ParticleSystem sparks = null!;
    /// <summary>A puff of dust and grit at the foot of the hit, so a crash reads from the follow camera.</summary>
    public ParticleSystem dust = null!;

    /// <summary>How many hits the bus has felt, and how hard the last one was (m/s).</summary>
    public int hits { get; private set; }
    public float lastImpact { get; private set; }

    private Rigidbody? body;
    private Collider? awaiting;
    private Vector3 bounceAway;
    private float lastHitTime = float.NegativeInfinity, settleUntil = float.NegativeInfinity;

    public override void Start() => body = GetComponent<Rigidbody>();

    /// <summary>
    /// A crumpled bus does not roll away on its bounce: for a moment after a head-on hit its speed away from the wall dies
    /// away (sliding along the wall it keeps).
    /// </summary>
    public override void FixedUpdate()
    {
        if (body == null || Time.time >= settleUntil) return;
        var v = body.velocity;
        float away = Vector3.Dot(v, bounceAway);
        if (away > 0f) body.velocity = v - bounceAway * (away * (1f - MathF.Exp(-Settling * Time.fixedDeltaTime)));
    }

    // A contact can begin a step before it has any points (the bodies only just near each other): its hit waits for them.
    public override void OnCollisionEnter(Collision collision) => awaiting = Struck(collision) ? null : collision.collider;

    public override void OnCollisionStay(Collision collision)
    {
        if (awaiting == collision.collider && Struck(collision)) awaiting = null;
        if (body == null || !Read(collision, out var point, out var normal) || !IsWall(normal)) return;
        Steady(Vector3.Transform(Vector3.UnitY, body.rotation));
        var v = body.velocity;
        if ((v - normal * Vector3.Dot(v, normal)).LengthSquared() < ScrapeSpeed * ScrapeSpeed) return;
        sparks.transform.position = point;
        sparks.Emit(2);
    }

    /// <summary>The first touch of something with points to it: false while it has none yet.</summary>
    private bool Struck(Collision collision)
    {
        if (body == null || !Read(collision, out var point, out var normal)) return false;
        // Velocity of the other side relative to the bus where they first met: its part along the normal closes the gap.
        float closing = Vector3.Dot(collision.relativeVelocity, normal);
        if (closing <= 0f) return true;
        if (IsWall(normal)) HoldDown(normal, closing, Immovable(collision.rigidbody), collision.relativeVelocity.Length());
        float impact = Strength(closing, collision.rigidbody, body.mass);
        if (impact >= WalkingPace) Hit(impact, point);
        return true;
    }

    /// <summary>
    /// How hard a hit is for the bus, m/s: the closing speed along the contact's normal, as much of it as what was hit
    /// stands its ground (all of it for scenery; of a car about a third, of a bin or a person next to nothing).
    /// </summary>
    public static float Strength(float closing, Rigidbody? other, float busMass) =>
        Immovable(other) ? closing : closing * MathF.Sqrt(other!.mass / (other.mass + busMass));

    private static bool Immovable(Rigidbody? other) => other == null || other.isKinematic;

    /// <summary>A face that stops the bus rather than carrying it (a wall, a rail, a car's side; not the road or a ramp).</summary>
    private static bool IsWall(Vector3 normal) => MathF.Abs(normal.Y) < 0.7f;

    /// <summary>Where the other collider touches the bus and the mean normal there, pointing into the bus.</summary>
    private static bool Read(Collision collision, out Vector3 point, out Vector3 normal)
    {
        point = normal = Vector3.Zero;
        int n = collision.contactCount;
        if (n == 0 || collision.collider.isTrigger) return false;
        for (int i = 0; i < n; i++)
        {
            var contact = collision.GetContact(i);
            point += contact.point;
            normal += contact.normal;
        }
        point /= n;
        if (normal.LengthSquared() < 1e-8f) return false;
        normal = Vector3.Normalize(normal);
        return true;
    }

    /// <summary>
    /// A hit on a wall: a short bounce off what does not give (met head-on, the bus then settles), and nothing that
    /// lifts or turns the bus over.
    /// </summary>
    private void HoldDown(Vector3 normal, float closing, bool immovable, float speed)
    {
        var away = new Vector3(normal.X, 0f, normal.Z);
        if (immovable && away.LengthSquared() > 1e-6f)
        {
            away = Vector3.Normalize(away);
            body!.velocity += away * MathF.Min(closing * Rebound, MaxRebound);
            if (closing > speed * HeadOn)
            {
                settleUntil = Time.time + SettleTime;
                bounceAway = away;
            }
        }
        Steady(Vector3.Transform(Vector3.UnitY, body!.rotation));
    }

    /// <summary>Keeps a bus pressed against an obstacle on its wheels: it may not climb, tip or spin faster than a bus does.</summary>
    private void Steady(Vector3 up)
    {
        var v = body!.velocity;
        if (v.Y > MaxClimb) body.velocity = v with { Y = MaxClimb };
        var spin = body.angularVelocity;
        float yaw = Vector3.Dot(spin, up);
        var tip = spin - up * yaw;
        if (MathF.Abs(yaw) <= MaxSpin && tip.LengthSquared() <= MaxTip * MaxTip) return;
        if (tip.LengthSquared() > MaxTip * MaxTip) tip = Vector3.Normalize(tip) * MaxTip;
        body.angularVelocity = tip + up * Math.Clamp(yaw, -MaxSpin, MaxSpin);
    }

    /// <summary>The thump, the shake, the sparks and the rumble of one hit.</summary>
    private void Hit(float impact, Vector3 point)
    {
        float now = Time.time;
        if (now - lastHitTime < SameCrash && impact <= lastImpact) return;
        lastHitTime = now;
        lastImpact = impact;
        hits++;
        float hard = Math.Clamp(impact / HardestHit, 0f, 1f);
        thump.volume = 0.25f + 0.75f * hard;
        thump.pitch = 1.1f - 0.3f * hard;
        thump.Play();
        FollowingCamera()?.shake.Add(0.2f + 0.8f * hard);
        sparks.transform.position = point;
        sparks.Emit(8 + (int)(32f * hard));
        dust.transform.position = point with { Y = MathF.Min(point.Y, transform.position.Y + 0.6f) };
        dust.Emit(6 + (int)(22f * hard));
        GamepadRumble.Play(0.3f + 0.7f * hard, 0.15f + 0.35f * hard);
    }

    /// <summary>The main camera's vehicle view, when it follows this bus.</summary>
    private VehicleCamera? FollowingCamera()
    {
        var view = Camera.main?.GetComponent<VehicleCamera>();
        for (var t = view?.target; t != null; t = t.parent)
            if (t == transform) return view;
        return null;
    }
}
