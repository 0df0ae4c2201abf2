using System.Collections;
using Crosstown.Engine.Character;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Services;
using Crosstown.Engine.Storage;
using Crosstown.Engine.UI;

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

    public bool actionRequested => isladder;

    public override void Awake() => StartCoroutine(UpdateRaycast());

    public override void Start()
    {
        int mode = SavedState.GetInt("ModeSelection", 0);
        var rb = GetComponent<Rigidbody>();
        if (mode == 2 && rb != null) rb.constraints = (RigidbodyConstraints)120;
        useRootMotion = mode == 2;
        inputType = !Application.isEditor ? CharacterInputType.Mobile
            : EngineContext.Current.Input.GamepadConnected ? CharacterInputType.Controller : CharacterInputType.KeyboardMouse;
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
        bool down = ButtonDown("RB");
        bool stop = ButtonUp("RB") || stamina <= 0f || m < 0.1f || isAiming;
        if (inputType == CharacterInputType.Mobile)
        {
            if (down && stamina > 0f && m > 0.1f) isSprinting = true;
            if (stop) isSprinting = false;
        }
        else if (down && stamina > 0f && m > 0.1f)
        {
            if (isGrounded && !isAiming && !isCrouching) isSprinting = true;
        }
        else if (stop) isSprinting = false;
        if (SavedState.GetInt("ModeSelection", 0) == 2) isSprinting = true;
        stamina = isSprinting ? MathF.Max(stamina - 0.5f, 0f) : MathF.Min(stamina + 1f, startingStamina);
    }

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
    public void ladderup() => isladder = false;
    public void climbup() => isladder = false;

    public void ClimbDown(GameObject levelObject)
    {
        levelObject.GetComponent<TriggerAction>()?.SendMessage("Climb Up", null, SendMessageOptions.RequireReceiver);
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
            if (other.CompareTag("ExitLadderBottom") && usingLadder && speed <= -0.05f && !enterLadderBottom) exitLadderBottom = true;
            if (other.CompareTag("ExitLadderTop") && usingLadder && !enterLadderTop && speed >= 0.05f) exitLadderTop = true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException)
        {
            Debug.LogWarning(e.Message);
        }
    }
}
