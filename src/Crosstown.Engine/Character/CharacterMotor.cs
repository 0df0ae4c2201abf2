using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Engine.Character;

/// <summary>Where a character's buttons are read from.</summary>
public enum CharacterInputType
{
    /// <summary>Keys and mouse through the named input buttons.</summary>
    KeyboardMouse = 0,
    /// <summary>A gamepad through the named input buttons.</summary>
    Controller = 1,
    /// <summary>The on-screen controls (and the keys bound to them).</summary>
    Mobile = 2,
}

/// <summary>
/// The motor of an on-foot character whose object stands at his feet: a capsule on a body that never tips (its
/// rotations are frozen; the motor turns it), carried above the ground by a short sphere cast so that it walks up
/// slopes to <see cref="slopeLimit"/> and steps to <see cref="stepHeight"/>. It runs, sprints, crouches (a lower
/// capsule that will not stand up under a ceiling), jumps with coyote time and a jump buffer, steers in the air and
/// asks for its ragdoll ("ActivateRagdoll") when it meets the ground too fast. Movement is relative to
/// <see cref="cameraTransform"/> (or to the object when there is none).
/// </summary>
public class CharacterMotor : Behaviour
{
    // ---- tuning ----
    /// <summary>Metres a second at a run.</summary>
    public float runSpeed = 7f;
    /// <summary>Metres a second sprinting.</summary>
    public float sprintSpeed = 9f;
    /// <summary>Metres a second crouched.</summary>
    public float crouchSpeed = 4.5f;
    /// <summary>Metres a second while aiming.</summary>
    public float aimSpeed = 3f;
    /// <summary>How fast he reaches his speed on the ground, m/s².</summary>
    public float groundAcceleration = 40f;
    /// <summary>How much he can steer in the air, m/s².</summary>
    public float airAcceleration = 8f;
    /// <summary>Take-off speed of a jump, m/s.</summary>
    public float jumpSpeed = 5.6f;
    /// <summary>Seconds after leaving an edge in which a jump still counts, and before landing in which one is kept.</summary>
    public float coyoteTime = 0.1f, jumpBuffer = 0.1f;
    /// <summary>The steepest slope he walks up, degrees.</summary>
    public float slopeLimit = 45f;
    /// <summary>The highest step he walks onto, metres.</summary>
    public float stepHeight = 0.35f;
    /// <summary>His standing height, metres.</summary>
    public float height = 1.8f;
    /// <summary>The low capsule's height, metres.</summary>
    public float crouchHeight = 1.1f;
    /// <summary>The capsule's radius, metres.</summary>
    public float radius = 0.35f;
    /// <summary>How fast he turns to his way, degrees a second.</summary>
    public float turnSpeed = 720f;
    /// <summary>Landing at or below this vertical speed (m/s, negative) asks for the ragdoll.</summary>
    public float ragdollSpeed = -14f;
    /// <summary>Stamina when full.</summary>
    public float startingStamina = 100f;
    /// <summary>Health when full.</summary>
    public float maxHealth = 100f;

    // ---- state the controller on top reads and writes ----
    /// <summary>The movement wanted: x right, y forward, each -1..1.</summary>
    public Vector2 input;
    /// <summary>While set, input is not read and he stands still.</summary>
    public bool lockMovement;
    /// <summary>Ground speed, or climbing speed (up positive) on a ladder.</summary>
    public float speed;
    /// <summary>Stamina left: sprinting drains it.</summary>
    public float stamina = 100f;
    /// <summary>Health left.</summary>
    public float health = 100f;
    /// <summary>Where the controller reads its buttons from.</summary>
    public CharacterInputType inputType = CharacterInputType.Mobile;
    /// <summary>On the ground (or riding onto it).</summary>
    public bool isGrounded { get; protected set; }
    /// <summary>The flags the controller sets: sprinting, crouched, aiming, in a jump, crouched by an "AutoCrouch" zone.</summary>
    public bool isSprinting, isCrouching, isAiming, isJumping, autoCrouch;
    /// <summary>A sharp turn of the stick, briefly (aiming waits for it).</summary>
    public bool quickTurn { get; protected set; }
    /// <summary>True during a roll.</summary>
    public bool isRolling { get; protected set; }
    /// <summary>True while he reels from running into something the wrong way (a roll into a wall, a jump into a bar).</summary>
    public bool isStumbling => Time.time < stumbleEnds;
    /// <summary>Set once his ragdoll has taken over: the motor stops.</summary>
    public bool ragdolled;
    /// <summary>The low capsule is on (crouching, rolling, or a ceiling too low to stand).</summary>
    public bool isLow { get; private set; }
    /// <summary>Set by the end-of-frame checks: a wall or a too-steep slope straight ahead.</summary>
    public bool blockedAhead { get; protected set; }
    /// <summary>Taking root motion from the animator instead of input (a character that runs by itself).</summary>
    public bool useRootMotion;

    /// <summary>The camera movement is relative to; the main camera when not set.</summary>
    public Transform? cameraTransform;

    /// <summary>The body the motor drives.</summary>
    public Rigidbody? body { get; private set; }
    /// <summary>The capsule the motor shapes.</summary>
    public CapsuleCollider? capsule { get; private set; }
    /// <summary>Query layers: everything but the character's own layer (set-up takes that out) and what else is cleared here.</summary>
    public int environmentMask { get; set; } = LayerMask.DefaultRaycastLayers;

    /// <summary>The ground's normal under him.</summary>
    protected Vector3 groundNormal = Vector3.UnitY;
    /// <summary>How far his feet are above the ground (negative: below it).</summary>
    protected float groundGap = float.PositiveInfinity;
    private float lastGroundedTime = float.NegativeInfinity, jumpAskedTime = float.NegativeInfinity, jumpStartedTime = float.NegativeInfinity;
    private float rollEnds, stumbleEnds = float.NegativeInfinity;
    private Vector3 stumblePush;
    private float crouchZoneSeen = float.NegativeInfinity;
    private Vector3 rollDirection;
    private float facingYaw;
    // Where the last ordinary step left him (see KeepFromFlinging).
    private Vector3 steadyPosition;
    private bool hasSteadyPosition;
    private const float FlungSpeed = 40f;
    private bool wasGrounded;
    private Vector2 lastInput;

    /// <summary>Binds the body and capsule on this object and sets them up for the motor.</summary>
    protected void SetUpMotor()
    {
        body = GetComponent<Rigidbody>();
        capsule = GetComponent<CapsuleCollider>();
        environmentMask &= ~(1 << gameObject.layer);
        stamina = startingStamina;
        health = maxHealth;
        facingYaw = MathUtil.ToEuler(transform.rotation).Y;
        if (body != null)
        {
            body.neverSleep = true;
            body.interpolation = RigidbodyInterpolation.Interpolate;
            body.constraints |= RigidbodyConstraints.FreezeRotation;
            // The body's centre stays put whichever capsule is on.
            body.centerOfMass = new Vector3(0f, height * 0.5f, 0f);
        }
        ShapeCapsule(false);
    }

    private void ShapeCapsule(bool low)
    {
        isLow = low;
        if (capsule == null) return;
        // The capsule floats above the ground by the step height: steps pass under it and the ground cast lifts him.
        float top = low ? crouchHeight : height;
        float length = MathF.Max(top - stepHeight, radius * 2f);
        capsule.radius = radius;
        capsule.height = length;
        capsule.center = new Vector3(0f, stepHeight + length * 0.5f, 0f);
    }

    /// <summary>The physics-step part of the motor: ground, capsule, locomotion, jump and the fall test.</summary>
    protected void UpdateMotor()
    {
        if (body == null || ragdolled) return;
        float now = Time.time, dt = Time.fixedDeltaTime;
        CheckGround();
        if (isGrounded) lastGroundedTime = now;
        bool wantLow = isCrouching || autoCrouch || isRolling;
        if (wantLow != isLow && (wantLow || HeadroomClear())) ShapeCapsule(wantLow);
        if (body.isKinematic) { hasSteadyPosition = false; return; }   // an action or a ladder moves him
        KeepFromFlinging();
        FallTest();

        var velocity = body.velocity;
        var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
        // A roll that meets a wall ends in a stumble back from it.
        if (isRolling && blockedAhead) Stumble(-Forward() * 2.5f, 0.8f);
        var wished = isStumbling ? stumblePush : isRolling && now < rollEnds ? rollDirection * sprintSpeed : WishedVelocity();
        if (isRolling && now >= rollEnds) isRolling = false;
        // A wall or a step too high ahead stops him there, rather than letting his run carry him into it.
        if (blockedAhead && !isRolling && Vector3.Dot(horizontal, Forward()) > 0f) horizontal -= Forward() * Vector3.Dot(horizontal, Forward());
        float accel = isGrounded ? groundAcceleration : airAcceleration;
        horizontal = MoveTowards(horizontal, wished, accel * dt);
        float vy = velocity.Y;
        bool rising = now - jumpStartedTime < 0.2f;
        if (isGrounded && !rising)
        {
            // Ride on the ground: spring the feet onto it; this climbs steps and holds him still on a slope.
            vy = Math.Clamp(-groundGap * 15f, -6f, 4f);
            if (!wasGrounded) OnLanded();
            // A jump kept from just before touching down takes off now.
            rising = now - jumpStartedTime < 0.2f;
            if (rising) vy = jumpSpeed;
        }
        wasGrounded = isGrounded && !rising;
        body.velocity = new Vector3(horizontal.X, vy, horizontal.Z);
        speed = horizontal.Length();
        body.useGravity = !(isGrounded && !rising);
        if (isJumping && isGrounded && !rising && now - jumpStartedTime > 0.3f) isJumping = false;
    }

    /// <summary>
    /// Undoes a step that threw him faster than anything he does by himself: pressed onto a thin post's corner with
    /// an axis locked, the contact can only push him out along the free axis, at hundreds of metres a second. Back
    /// where the last ordinary step left him, standing. Called before each step and again before the frame is drawn.
    /// </summary>
    protected void KeepFromFlinging()
    {
        if (body == null || ragdolled || body.isKinematic) { hasSteadyPosition = false; return; }
        if (hasSteadyPosition && body.velocity.LengthSquared() > FlungSpeed * FlungSpeed)
        {
            body.position = steadyPosition;
            body.velocity = Vector3.Zero;
            return;
        }
        steadyPosition = body.position;
        hasSteadyPosition = true;
    }

    /// <summary>The velocity locomotion asks for on the ground: by input relative to the camera, or by root motion.</summary>
    protected virtual Vector3 WishedVelocity()
    {
        if (useRootMotion)
        {
            var animator = GetComponent<Animation.Animator>();
            var root = animator != null && animator.isActiveAndEnabled ? animator.rootVelocity : Vector3.Zero;
            var world = Vector3.Transform(root with { Y = 0f }, Quaternion.CreateFromAxisAngle(Vector3.UnitY, facingYaw * MathF.PI / 180f));
            return world;
        }
        var move = MoveDirection();
        float top = isAiming ? aimSpeed : isLow ? crouchSpeed : isSprinting ? sprintSpeed : runSpeed;
        var wished = move * top;
        // Not into a wall nor up a slope too steep to walk.
        if (blockedAhead && Vector3.Dot(wished, Forward()) > 0f) wished -= Forward() * Vector3.Dot(wished, Forward());
        if (isGrounded && Angle(groundNormal) > slopeLimit)
        {
            var downhill = Vector3.Normalize(new Vector3(groundNormal.X, 0f, groundNormal.Z));
            float up = -Vector3.Dot(wished, downhill);
            if (up > 0f) wished += downhill * up;
        }
        return wished;
    }

    /// <summary>The input as a world direction on the ground, relative to the camera, at most length 1.</summary>
    public Vector3 MoveDirection()
    {
        var view = cameraTransform ?? Rendering.Camera.main?.transform;
        var forward = view != null ? view.forward : transform.forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var move = right * input.X + forward * input.Y;
        return move.LengthSquared() > 1f ? Vector3.Normalize(move) : move;
    }

    /// <summary>The facing he turns to: the way he moves (or the camera's way while aiming).</summary>
    public virtual void RotateWithCamera()
    {
        if (body == null || ragdolled || body.isKinematic) return;
        var move = useRootMotion ? Vector3.Zero : MoveDirection();
        if (isAiming)
        {
            var view = cameraTransform ?? Rendering.Camera.main?.transform;
            if (view != null) move = view.forward with { Y = 0f };
        }
        quickTurn = input.LengthSquared() > 0.25f && Vector2.Dot(input, lastInput) < -0.2f;
        lastInput = input;
        if (move.LengthSquared() < 0.01f) return;
        float wanted = MathF.Atan2(move.X, move.Z) * 180f / MathF.PI;
        float turn = MathF.IEEERemainder(wanted - facingYaw, 360f);
        facingYaw += Math.Clamp(turn, -turnSpeed * Time.deltaTime, turnSpeed * Time.deltaTime);
        body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, facingYaw * MathF.PI / 180f));
    }

    /// <summary>Turns him at once to face <paramref name="rotation"/>'s heading.</summary>
    public void Face(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        facingYaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, facingYaw * MathF.PI / 180f);
        if (body != null) body.MoveRotation(turned);
        else transform.rotation = turned;
    }

    /// <summary>The way he faces, on the ground.</summary>
    public Vector3 Forward() => new(MathF.Sin(facingYaw * MathF.PI / 180f), 0f, MathF.Cos(facingYaw * MathF.PI / 180f));

    /// <summary>Whether a jump may start now: on the ground, or just off an edge.</summary>
    public bool canJump => (isGrounded || Time.time - lastGroundedTime <= coyoteTime) && Time.time - jumpStartedTime > 0.3f;

    /// <summary>Starts a jump if he may; otherwise keeps the wish for <see cref="jumpBuffer"/> seconds in case he lands.</summary>
    protected bool TryStartJump()
    {
        if (body == null || body.isKinematic || ragdolled) return false;
        if (!canJump)
        {
            jumpAskedTime = Time.time;
            return false;
        }
        jumpAskedTime = float.NegativeInfinity;
        jumpStartedTime = Time.time;
        lastGroundedTime = float.NegativeInfinity;
        var v = body.velocity;
        body.useGravity = true;
        body.velocity = new Vector3(v.X, jumpSpeed, v.Z);
        isGrounded = false;
        return true;
    }

    /// <summary>Called on touching down; a jump asked for just before is taken now.</summary>
    protected virtual void OnLanded()
    {
        if (Time.time - jumpAskedTime <= jumpBuffer) JumpInput();
    }

    /// <summary>The jump request; the controller on top decides when it is allowed.</summary>
    public virtual void JumpInput()
    {
        if (TryStartJump()) isJumping = true;
    }

    /// <summary>A quick roll along his facing: low and fast for a moment.</summary>
    public void Roll()
    {
        if (isRolling || !isGrounded || body == null || body.isKinematic || ragdolled) return;
        isRolling = true;
        rollEnds = Time.time + 0.7f;
        var move = MoveDirection();
        rollDirection = move.LengthSquared() > 0.01f ? Vector3.Normalize(move) : Forward();
    }

    /// <summary>
    /// Knocked back: for <paramref name="seconds"/> he is carried by <paramref name="push"/> (m/s) instead of his input,
    /// and a roll he was in ends. A stumble already under way is not started again.
    /// </summary>
    public void Stumble(Vector3 push, float seconds)
    {
        if (isStumbling || ragdolled) return;
        isRolling = false;
        stumblePush = push with { Y = 0f };
        stumbleEnds = Time.time + seconds;
        if (body != null && !body.isKinematic) body.velocity = stumblePush with { Y = body.velocity.Y };
    }

    /// <summary>Answers "TakeDamage": health goes down (never below 0) and the HUD flashes.</summary>
    public virtual void TakeDamage(float amount)
    {
        if (!float.IsFinite(amount) || amount <= 0f) return;
        health = MathF.Max(health - amount, 0f);
        GetHud()?.Flash();
    }

    /// <summary>The HUD that flashes on damage, if any.</summary>
    protected virtual CharacterHud? GetHud() => null;

    private void CheckGround()
    {
        // A sphere a little thinner than the capsule, cast down from inside it to just below the feet.
        // Thin enough that the edge of a step too high for him meets the capsule before the cast.
        float castRadius = radius * 0.7f;
        float lift = stepHeight + castRadius + 0.05f;
        var origin = transform.position + new Vector3(0f, lift, 0f);
        float reach = lift - castRadius + stepHeight;
        // A body that moves by itself (a car, a bus) is no ground to stand on: he slides off it.
        if (ScenePhysics.SphereCast(origin, castRadius, -Vector3.UnitY, out var hit, reach, environmentMask, QueryTriggerInteraction.Ignore)
            && hit.normal.Y > 0.05f && hit.rigidbody is not { isKinematic: false })
        {
            groundGap = hit.distance - (lift - castRadius);
            groundNormal = hit.normal;
            bool falling = body!.velocity.Y < 0.5f || Time.time - jumpStartedTime > 0.2f;
            isGrounded = groundGap < (wasGrounded ? stepHeight : 0.06f) && falling && Angle(groundNormal) <= slopeLimit + 20f;
        }
        else
        {
            groundGap = float.PositiveInfinity;
            groundNormal = Vector3.UnitY;
            isGrounded = false;
        }
    }

    private void FallTest()
    {
        if (body!.velocity.Y <= ragdollSpeed && groundGap <= 0.1f + MathF.Abs(body.velocity.Y) * Time.fixedDeltaTime)
            SendMessage("ActivateRagdoll", null, SendMessageOptions.DontRequireReceiver);
    }

    /// <summary>Inside an "AutoCrouch" zone he keeps low (also when he came into it from above or the side), until he is out from under it.</summary>
    public override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("AutoCrouch")) return;
        crouchZoneSeen = Time.time;
        autoCrouch = true;
    }

    /// <inheritdoc/>
    public override void OnTriggerEnter(Collider other) => OnTriggerStay(other);

    /// <summary>The package's auto-crouch check: out of every "AutoCrouch" zone and with room to stand, the auto-crouch ends.</summary>
    protected void AutoCrouchCheck()
    {
        if (autoCrouch && Time.time - crouchZoneSeen > 0.1f && HeadroomClear()) autoCrouch = false;
    }

    /// <summary>Whether he can stand up: nothing above the low capsule up to the standing height.</summary>
    protected bool HeadroomClear()
    {
        var from = transform.position + new Vector3(0f, crouchHeight - radius, 0f);
        return !ScenePhysics.SphereCast(from, radius * 0.95f, Vector3.UnitY, out _, height - crouchHeight, environmentMask, QueryTriggerInteraction.Ignore);
    }

    /// <summary>The package's stop-before-wall check: a solid wall or a step too high right ahead.</summary>
    protected void StopBeforeWall()
    {
        var forward = Forward();
        bool wall = false;
        for (int i = -1; i < WallProbeHeights.Length; i++)
        {
            // The lowest probe sits just over the step height: anything it meets is too high to step onto.
            float h = i < 0 ? stepHeight + 0.05f : WallProbeHeights[i];
            if (isLow && h > crouchHeight) continue;
            var from = transform.position + new Vector3(0f, h, 0f);
            if (ScenePhysics.Raycast(from, forward, out var hit, radius + 0.15f + speed * 0.1f, environmentMask, QueryTriggerInteraction.Ignore)
                && hit.normal.Y < 0.7f)
                wall = true;
        }
        blockedAhead = wall;
    }

    private static readonly float[] WallProbeHeights = [0.6f, 1.4f];

    /// <summary>The package's slope-limit check: ground just ahead too steep to walk up blocks the way.</summary>
    protected void SlopeLimitCheck()
    {
        if (!isGrounded || blockedAhead) return;
        var from = transform.position + Forward() * (radius + 0.2f) + new Vector3(0f, stepHeight + 0.3f, 0f);
        if (ScenePhysics.Raycast(from, -Vector3.UnitY, out var hit, stepHeight + 0.6f, environmentMask, QueryTriggerInteraction.Ignore))
            blockedAhead = Angle(hit.normal) > slopeLimit && hit.point.Y > transform.position.Y + 0.05f;
    }

    private static float Angle(Vector3 normal) => MathF.Acos(Math.Clamp(normal.Y, -1f, 1f)) * 180f / MathF.PI;

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < 1e-6f ? target : current + d / len * maxDelta;
    }
}
