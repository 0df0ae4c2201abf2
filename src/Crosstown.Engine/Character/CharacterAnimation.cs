using System.Numerics;
using Crosstown.Engine.Animation;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Engine.Character;

/// <summary>The actions a character plays at marked places, matched to a target point.</summary>
public enum CharacterAction
{
    /// <summary>No action.</summary>
    None = 0,
    /// <summary>Up onto a high ledge.</summary>
    ClimbUp = 1,
    /// <summary>Up onto a low box.</summary>
    StepUp = 2,
    /// <summary>Over a wall.</summary>
    JumpOver = 3,
    /// <summary>Onto a ladder, at its bottom or top.</summary>
    EnterLadder = 4,
    /// <summary>Off the top of a ladder onto what it leads to.</summary>
    ExitLadderTop = 5,
    /// <summary>Off the bottom of a ladder.</summary>
    ExitLadderBottom = 6,
}

/// <summary>
/// The animation layer of an on-foot character, on top of its motor: it starts the actions the controller raises
/// (climb up, step up, jump over, enter and leave a ladder at its bottom or top), moves the body along each action's
/// path to its <see cref="matchTarget"/> over the action's time, climbs ladders, and hands the animator the
/// parameters its states follow ("Speed", "Grounded", "Crouch", "Aim", "Sprint", "Ladder", "Action"...).
/// </summary>
public class CharacterAnimation : CharacterMotor
{
    /// <summary>Seconds each action takes.</summary>
    public float climbUpTime = 1.1f, stepUpTime = 0.55f, jumpOverTime = 0.75f, ladderMountTime = 0.25f, ladderExitTime = 0.6f;
    /// <summary>How far above his start he clears an obstacle he jumps over.</summary>
    public float jumpOverHeight = 1.3f;
    /// <summary>Metres a second he climbs on the stick.</summary>
    public float ladderSpeed = 2.6f;
    /// <summary>How far the step off the top of a ladder rises and goes forward.</summary>
    public float ladderExitRise = 0.8f, ladderExitForward = 0.9f;

    // Raised by the controller; each starts its action and is cleared when it starts.
    /// <summary>Raised by the controller; each starts its action and is cleared when it starts.</summary>
    public bool climbUp, stepUp, jumpOver, enterLadderBottom, enterLadderTop, exitLadderBottom, exitLadderTop;
    /// <summary>True while he is on a ladder.</summary>
    public bool usingLadder { get; private set; }
    /// <summary>True while an action carries him.</summary>
    public bool isInAction => action != CharacterAction.None;
    /// <summary>The action carrying him now.</summary>
    public CharacterAction currentAction => action;
    /// <summary>A landing hard enough to stagger him, for a moment.</summary>
    public bool landingHard { get; private set; }
    /// <summary>The point the starting action ends at.</summary>
    public Transform? matchTarget;

    /// <summary>His animation component.</summary>
    public Animator? animator { get; private set; }
    /// <summary>The follow camera found at set-up.</summary>
    public ThirdPersonCamera? followCamera { get; private set; }
    /// <summary>The play screen's prompt and bars found at set-up.</summary>
    public CharacterHud? hud { get; private set; }

    private CharacterAction action;
    private Vector3 actionFrom, actionTo;
    private float actionTime, actionLength;
    private float landedAt = float.NegativeInfinity;
    private float fallSpeed;
    private bool wasJumping, wasRolling;

    /// <summary>The package's initial set-up: binds the animation component, the follow camera, the HUD with its prompt, and the body.</summary>
    protected void SetUp()
    {
        animator = GetComponent<Animator>();
        followCamera = FindObjectOfType<ThirdPersonCamera>();
        hud = FindObjectOfType<CharacterHud>();
        SetUpMotor();
        // Every parameter exists from the start, so the first action or jump adds nothing to the animator mid-run.
        animator?.SetInteger("Action", 0);
        if (body != null) WriteParameters();
    }

    /// <inheritdoc/>
    protected override CharacterHud? GetHud() => hud;

    /// <summary>The forward probe: the object straight ahead within 0.45 m at knee height, or null while he may not act.</summary>
    public GameObject? ForwardProbe()
    {
        if (!isGrounded || isAiming || landingHard || isInAction || ragdolled) return null;
        var from = transform.position + new Vector3(0f, 0.5f, 0f);
        return ScenePhysics.Raycast(from, Forward(), out var hit, 0.45f + radius, environmentMask, QueryTriggerInteraction.Collide)
            && hit.distance <= 0.45f + radius ? hit.collider.gameObject : null;
    }

    /// <summary>The physics-step part of the animation layer: actions, ladders and the animator's parameters.</summary>
    protected void UpdateAnimator()
    {
        if (body == null || ragdolled) return;
        StartRaisedActions();
        if (action != CharacterAction.None) StepAction();
        else if (usingLadder) Climb();
        TrackLanding();
        WriteParameters();
    }

    /// <summary>The HUD part: the stamina bar.</summary>
    protected void UpdateHud() => hud?.SetStamina(startingStamina > 0f ? stamina / startingStamina : 0f);

    private void StartRaisedActions()
    {
        if (action != CharacterAction.None) return;
        var target = matchTarget != null ? matchTarget.position : transform.position;
        if (climbUp) Begin(CharacterAction.ClimbUp, target, climbUpTime);
        else if (stepUp) Begin(CharacterAction.StepUp, target, stepUpTime);
        else if (jumpOver) Begin(CharacterAction.JumpOver, target, jumpOverTime);
        else if ((enterLadderBottom || enterLadderTop) && !usingLadder) Begin(CharacterAction.EnterLadder, target, ladderMountTime);
        else if (exitLadderTop && usingLadder)
            Begin(CharacterAction.ExitLadderTop, transform.position + new Vector3(0f, ladderExitRise, 0f) + Forward() * ladderExitForward, ladderExitTime);
        else if (exitLadderBottom && usingLadder) Begin(CharacterAction.ExitLadderBottom, transform.position - Forward() * 0.3f, ladderMountTime);
        climbUp = stepUp = jumpOver = enterLadderBottom = enterLadderTop = exitLadderBottom = exitLadderTop = false;
    }

    private void Begin(CharacterAction kind, Vector3 to, float length)
    {
        action = kind;
        actionFrom = transform.position;
        actionTo = to;
        actionTime = 0f;
        actionLength = MathF.Max(length, 0.05f);
        isSprinting = false;
        // The action carries the body: no gravity, no pushes, no falling off the path.
        body!.isKinematic = true;
        animator?.SetInteger("Action", (int)kind);
    }

    private void StepAction()
    {
        actionTime += Time.fixedDeltaTime;
        float t = Math.Clamp(actionTime / actionLength, 0f, 1f);
        body!.MovePosition(PathPoint(t));
        speed = 0f;
        if (t < 1f) return;
        var finished = action;
        action = CharacterAction.None;
        animator?.SetInteger("Action", 0);
        usingLadder = finished == CharacterAction.EnterLadder;
        if (!usingLadder)
        {
            body.isKinematic = false;
            body.velocity = finished == CharacterAction.JumpOver ? Forward() * runSpeed * 0.6f : Vector3.Zero;
        }
    }

    /// <summary>Where the body is at fraction <paramref name="t"/> of the action: up first, then over, or in an arc.</summary>
    private Vector3 PathPoint(float t)
    {
        static float Smooth(float x) => x * x * (3f - 2f * x);
        switch (action)
        {
            case CharacterAction.ClimbUp:
            case CharacterAction.StepUp:
            case CharacterAction.ExitLadderTop:
            {
                const float rise = 0.65f;
                float up = Smooth(Math.Clamp(t / rise, 0f, 1f));
                float over = Smooth(Math.Clamp((t - rise * 0.7f) / (1f - rise * 0.7f), 0f, 1f));
                var flat = Vector3.Lerp(actionFrom with { Y = 0f }, actionTo with { Y = 0f }, over);
                return new Vector3(flat.X, MathUtil.Lerp(actionFrom.Y, actionTo.Y, up), flat.Z);
            }
            case CharacterAction.JumpOver:
            {
                var flat = Vector3.Lerp(actionFrom, actionTo, Smooth(t));
                return flat + new Vector3(0f, jumpOverHeight * 4f * t * (1f - t), 0f);
            }
            default:
                return Vector3.Lerp(actionFrom, actionTo, Smooth(t));
        }
    }

    /// <summary>On a ladder: up and down by the stick (or by the animation's root motion), no further than the ladder goes.</summary>
    private void Climb()
    {
        float climb = useRootMotion ? animator?.rootVelocity.Y ?? 0f : input.Y * ladderSpeed;
        if (lockMovement) climb = 0f;
        speed = climb;
        body!.MovePosition(transform.position + new Vector3(0f, climb * Time.fixedDeltaTime, 0f));
    }

    /// <summary>Ends the ladder without an exit action (the ragdoll, a reset).</summary>
    public void LeaveLadder()
    {
        usingLadder = false;
        action = CharacterAction.None;
        if (body != null && !ragdolled) body.isKinematic = false;
    }

    private void TrackLanding()
    {
        if (body == null) return;
        if (!isGrounded && !body.isKinematic) fallSpeed = MathF.Min(fallSpeed, body.velocity.Y);
        if (isGrounded && fallSpeed < 0f)
        {
            if (fallSpeed < -8f) landedAt = Time.time;
            fallSpeed = 0f;
        }
        landingHard = Time.time - landedAt < 0.35f;
    }

    private void WriteParameters()
    {
        var a = animator;
        if (a == null) return;
        a.SetFloat("Speed", usingLadder || isInAction ? 0f : speed);
        a.SetFloat("LadderSpeed", usingLadder ? speed : 0f);
        a.SetFloat("VerticalSpeed", body!.velocity.Y);
        a.SetBool("Grounded", isGrounded || isInAction || usingLadder);
        a.SetBool("Crouch", isLow && !isRolling);
        a.SetBool("Aim", isAiming);
        a.SetBool("Sprint", isSprinting);
        a.SetBool("Ladder", usingLadder);
        if (isJumping && !wasJumping) a.SetTrigger("Jump");
        if (isRolling && !wasRolling) a.SetTrigger("Roll");
        wasJumping = isJumping;
        wasRolling = isRolling;
    }
}
