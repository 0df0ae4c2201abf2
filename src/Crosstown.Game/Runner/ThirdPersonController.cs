using System.Collections;
using Crosstown.Engine.Character;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Services;
using Crosstown.Engine.UI;
using Crosstown.Game.State;

namespace Crosstown.Game.Runner;

/// <summary>
/// The running man's controller, in both modes. In the runner mode the on-screen joystick and buttons (and the keys
/// and gamepad bound to them) move him, sprint, roll, aim, crouch and jump, and the action button lets him act on
/// the marked places ahead. In the versus mode (2) nobody steers him: his body keeps to his line, he always
/// sprints, his animation carries him and every marker fires by itself. Any other mode plays as the runner mode.
/// </summary>
public class ThirdPersonController : CharacterAnimation
{
    /// <summary>His running speed on the player's controls, m/s.</summary>
    public const float RunSpeed = 7f;
    /// <summary>How fast he runs his route by himself in the versus mode, m/s (his animation's carry and the route push).</summary>
    public const float VersusSpeed = RunnerAnimations.RootRunSpeed + 1f;

    /// <summary>The action request: while set, a marker that is not automatic fires when he faces it.</summary>
    private bool isladder;

    /// <summary>+1 when his route runs toward +X, -1 toward -X: the way his camera looks.</summary>
    public float direction = 1f;

    public override void Awake() => StartCoroutine(UpdateRaycast());

    public override void Start()
    {
        var mode = GameSettings.Mode;
        var rb = GetComponent<Rigidbody>();
        if (mode == PlayMode.Versus && rb != null) rb.constraints = (RigidbodyConstraints)120;
        useRootMotion = mode == PlayMode.Versus;
        inputType = !Application.isEditor ? CharacterInputType.Mobile
            : EngineContext.Current.Input.GamepadConnected ? CharacterInputType.Controller : CharacterInputType.KeyboardMouse;
        // His posed limbs are not in the way of his own probes.
        environmentMask &= ~(1 << RunnerFigure.PosedLayer);
        SetUp();
    }

    public override void FixedUpdate()
    {
        UpdateMotor();
        UpdateAnimator();
        UpdateHud();
        ControlCameraState();
    }

    // After the animation systems, as the frame's input is read.
    public override void LateUpdate()
    {
        KeepFromFlinging();
        HandleInput();
        RotateWithCamera();
    }

    private void ControlCameraState()
    {
        if (followCamera == null) return;
        string state = isCrouching ? isAiming ? "CrouchAim" : "Crouch" : isAiming ? "Aim" : "Default";
        followCamera.ChangeState(state, smooth: true);
    }

    // ---- input ----

    // Escape (the back key) is the pause button's key on the play screen: it pauses the run and never quits the game.
    private void HandleInput()
    {
        if (lockMovement)
        {
            input = default;
            speed = 0f;
            isSprinting = false;
            return;
        }
        ControllerInput();
        RunningInput();
        RollingInput();
        AimInput();
    }

    private void ControllerInput() => input = new(VirtualInput.GetAxis("Horizontal"), VirtualInput.GetAxis("Vertical"));

    private bool ButtonDown(string name) => inputType == CharacterInputType.Mobile ? VirtualInput.GetButtonDown(name) : Input.GetButtonDown(name);

    private bool ButtonUp(string name) => inputType == CharacterInputType.Mobile ? VirtualInput.GetButtonUp(name) : Input.GetButtonUp(name);

    private void RunningInput()
    {
        float m = input.X * input.X + input.Y * input.Y;
        bool versus = GameSettings.Mode == PlayMode.Versus;
        isSprinting = NextSprint(isSprinting, ButtonDown("RB"), ButtonUp("RB"), stamina, m, inputType, isGrounded, isAiming, isCrouching, versus);
        stamina = NextStamina(isSprinting, stamina, startingStamina);
    }

    /// <summary>
    /// The sprint flag after one frame: "RB" going down starts it with stamina left and the stick pushed (m over 0.1);
    /// going up, running out of stamina, letting the stick go (m under 0.1) or aiming stops it. Off the phone's
    /// controls a start also needs the ground, no aim and no crouch, and skips the stop test. The versus mode always sprints.
    /// </summary>
    public static bool NextSprint(bool sprinting, bool down, bool up, float stamina, float m, CharacterInputType inputType,
        bool grounded, bool aiming, bool crouching, bool versus)
    {
        bool stop = up || stamina <= 0f || m < 0.1f || aiming;
        bool start = down && stamina > 0f && m > 0.1f;
        if (inputType == CharacterInputType.Mobile)
        {
            if (start) sprinting = true;
            if (stop) sprinting = false;
        }
        else if (start)
        {
            if (grounded && !aiming && !crouching) sprinting = true;
        }
        else if (stop) sprinting = false;
        return sprinting || versus;
    }

    /// <summary>Stamina after one frame: half a point down while sprinting (not below 0), a point up otherwise (not above the start).</summary>
    public static float NextStamina(bool sprinting, float stamina, float startingStamina) =>
        sprinting ? MathF.Max(stamina - 0.5f, 0f) : MathF.Min(stamina + 1f, startingStamina);

    private void RollingInput()
    {
        if (ButtonDown("B")) Roll();
    }

    private void AimInput()
    {
        if (quickTurn || isInAction) return;
        if (isCrouching) isAiming = false;
        if (ButtonDown("LB") && !isCrouching) isAiming = !isAiming;
    }

    // ---- on-screen control hooks ----

    // Both toggle, so a press and a release of one button crouch and stand up again.
    public void DoCrouchUp() => isCrouching = !isCrouching;
    public void DoCrouchDown() => isCrouching = !isCrouching;
    public void DoJump() => JumpInput();

    /// <summary>Jumps on the ground (or just off an edge), never during an action; on the phone's controls not from a crouch.</summary>
    public override void JumpInput()
    {
        if (isInAction || (inputType == CharacterInputType.Mobile && isCrouching)) return;
        if (TryStartJump()) isJumping = true;
    }

    public void ladderDown() => isladder = true;
    // Two names for one thing: the scene's buttons use both.
    public void ladderup() => isladder = false;
    public void climbup() => isladder = false;

    /// <summary>
    /// The message <see cref="ClimbDown"/> sends. Deliberately answered by nothing (no method can have a space in its
    /// name), so it logs that it has no receiver (and fails a test under the strict switch, as any name without a
    /// method does): a climb down ends by clearing the request, not by any reply.
    /// </summary>
    public const string ClimbUpMessage = "Climb Up";

    public void ClimbDown(GameObject levelObject)
    {
        levelObject.GetComponent<TriggerAction>()?.SendMessage(ClimbUpMessage, null, SendMessageOptions.RequireReceiver);
        isladder = false;
    }

    // ---- marked actions ----

    /// <summary>The end-of-frame check loop: auto-crouch, the forward action check, the wall and slope checks.</summary>
    public IEnumerator UpdateRaycast()
    {
        yield return WaitForEndOfFrame.Instance;
        while (true)
        {
            AutoCrouchCheck();
            CheckForwardAction();
            StopBeforeWall();
            SlopeLimitCheck();
            yield return WaitForEndOfFrame.Instance;
        }
    }

    public void CheckForwardAction()
    {
        try
        {
            var ahead = ForwardProbe();
            if (ahead == null)
            {
                if (hud is { isPromptShowing: true }) hud.HidePrompt();
                return;
            }
            switch (ahead.tag)
            {
                case "ClimbUp": DoAction(ahead, ref climbUp); break;
                case "StepUp": DoAction(ahead, ref stepUp); break;
                case "JumpOver": DoAction(ahead, ref jumpOver); break;
                case "AutoCrouch": autoCrouch = true; break;
                case "EnterLadderBottom" when !isJumping: DoAction(ahead, ref enterLadderBottom); break;
                case "EnterLadderTop" when !isJumping: DoAction(ahead, ref enterLadderTop); break;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException)
        {
            Debug.LogWarning(e.Message);
        }
    }

    public void DoAction(GameObject hit, ref bool action)
    {
        var marker = hit.GetComponent<TriggerAction>();
        if (marker == null)
        {
            Debug.LogWarning("Missing TriggerAction Component on " + hit.name + "Object");
            return;
        }
        if (hud != null && !marker.autoAction) hud.ShowPrompt(marker.message);
        if (isInAction || !(isladder || marker.autoAction)) return;
        action = true;
        hud?.HidePrompt();
        matchTarget = marker.target;
        Face(hit.transform.rotation);
    }

    public override void OnTriggerStay(Collider other)
    {
        base.OnTriggerStay(other);
        try
        {
            switch (LadderExit(other.tag, usingLadder, speed, enterLadderBottom, enterLadderTop))
            {
                case CharacterAction.ExitLadderBottom: exitLadderBottom = true; break;
                case CharacterAction.ExitLadderTop: exitLadderTop = true; break;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException)
        {
            Debug.LogWarning(e.Message);
        }
    }

    /// <summary>
    /// The ladder exit a zone's tag asks for: the bottom one climbing down at 0.05 m/s or more, the top one climbing
    /// up at 0.05 m/s or more, neither while that end's entry is still under way.
    /// </summary>
    public static CharacterAction LadderExit(string tag, bool onLadder, float speed, bool enteringBottom, bool enteringTop)
    {
        if (!onLadder) return CharacterAction.None;
        if (tag == "ExitLadderBottom" && speed <= -0.05f && !enteringBottom) return CharacterAction.ExitLadderBottom;
        if (tag == "ExitLadderTop" && !enteringTop && speed >= 0.05f) return CharacterAction.ExitLadderTop;
        return CharacterAction.None;
    }
}
