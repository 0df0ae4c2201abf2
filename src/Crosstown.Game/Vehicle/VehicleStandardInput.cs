using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Services;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.State;

namespace Crosstown.Game.Vehicle;

/// <summary>
/// The driver: turns the play screen's controls (or tilt, or on the desktop editor the named axes) into the bus's
/// steer, throttle, brake and handbrake every physics step. A negative race value brakes a bus moving forward and
/// reverses a standing one. Also the engine-start button and the reset request.
/// </summary>
public class VehicleStandardInput : Behaviour
{
    public const float Threshold = 0.1f;
    /// <summary>The analogue hands (<see cref="InputState.Hand"/>) a bot drives with: the race pedal and the steer.</summary>
    public const int RaceHand = 0, SteerHand = 1;

    public WheeledVehicle? target;
    public bool continuousForwardAndReverse = true;
    public string steerAxis = "Horizontal";
    public string throttleAndBrakeAxis = "Vertical";
    public string handbrakeAxis = "Jump";
    public KeyCode resetVehicleKey = KeyCode.Return;
    public AudioSource? StartEngineSound;
    public GameObject? StartEngineButton;
    public float MyRaceInput;
    public float MySteerInput;
    public float MyHandbrakeInput;
    // Only recorded: the direction of travel comes from the race value alone, and driving does not wait for the engine.
    public bool isdriving = true;
    public bool isneutral;
    public bool m_doReset;
    private float raceHand, steerHand;

    public override void OnEnable()
    {
        if (target == null) target = GetComponent<WheeledVehicle>();
    }

    public override void Start()
    {
        MyRaceInput = MySteerInput = MyHandbrakeInput = 0f;
        isdriving = true;
        isneutral = false;
    }

    public void SetRaceInput(float race) => MyRaceInput = race;
    public void SetSteerInput(float steer) => MySteerInput = steer;
    /// <summary>The handbrake; the foot brake is a negative race value.</summary>
    public void SetBrakeInput(float brake) => MyHandbrakeInput = brake;
    // A held control's release clears only its own value: the brake pressed before the gas is let go keeps braking.
    public void ReleaseRaceInput(float race) { if (MyRaceInput == race) MyRaceInput = 0f; }
    public void ReleaseSteerInput(float steer) { if (MySteerInput == steer) MySteerInput = 0f; }
    public void ReleaseBrakeInput(float brake) { if (MyHandbrakeInput == brake) MyHandbrakeInput = 0f; }

    public void DriveButtonClicked() => isdriving = true;
    public void ReverseButtonClicked() => isdriving = false;
    public void ResetVehicle() => m_doReset = true;

    public void startEngine()
    {
        isneutral = true;
        if (StartEngineSound != null) StartEngineSound.enabled = true;
        if (StartEngineButton != null) StartEngineButton.SetActive(false);
    }

    // A hand on the pedal or the wheel works as the setters do, from the moment it moves.
    private void FollowHands()
    {
        var input = EngineContext.Current.Input;
        float race = input.Hand(RaceHand), steer = input.Hand(SteerHand);
        if (race != raceHand) SetRaceInput(raceHand = race);
        if (steer != steerHand) SetSteerInput(steerHand = steer);
    }

    public override void Update()
    {
        FollowHands();
        // While a dialog holds the game the key belongs to the dialog (Return resumes).
        if (target != null && Time.timeScale > 0f && Input.GetKeyDown(resetVehicleKey)) m_doReset = true;
    }

    public override void FixedUpdate()
    {
        FollowHands();
        if (target == null) return;
        // Tilt overwrites the steer every step: in tilt mode a button's or the wheel's value is lost.
        if (GameSettings.Steering == SteeringMode.Tilt) MySteerInput = Input.acceleration.X;
        float rawSteer, rawRace, rawHandbrake;
        if (Application.isEditor)
        {
            rawSteer = Input.GetAxis(steerAxis);
            rawRace = Input.GetAxis(throttleAndBrakeAxis);
            rawHandbrake = Input.GetAxis(handbrakeAxis);
        }
        else
        {
            // A gamepad's stick steers in every mode; its triggers press the pedals.
            var stick = Input.leftStick.X;
            rawSteer = MathF.Abs(stick) > 0.15f ? stick : MySteerInput;
            rawRace = MyRaceInput;
            rawHandbrake = MyHandbrakeInput;
        }
        float steer = Math.Clamp(rawSteer, -1f, 1f);
        float forward = Math.Clamp(rawRace, 0f, 1f);
        float reverse = Math.Clamp(-rawRace, 0f, 1f);
        float handbrake = Math.Clamp(rawHandbrake, 0f, 1f);
        var (throttle, brake) = continuousForwardAndReverse
            ? ThrottleAndBrake(forward, reverse, target.forwardSpeed)
            : Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl) ? (-reverse, 0f) : (forward, reverse);
        target.SetInputs(steer, throttle, brake, handbrake);
        if (m_doReset)
        {
            target.ResetVehicle();
            m_doReset = false;
        }
    }

    /// <summary>
    /// The continuous forward-and-reverse scheme: moving forward, the reverse value brakes; standing or rolling back,
    /// it drives backwards; rolling back, the forward value brakes.
    /// </summary>
    public static (float throttle, float brake) ThrottleAndBrake(float forward, float reverse, float speed)
    {
        if (speed > Threshold) return (forward, reverse);
        if (reverse > Threshold) return (-reverse, 0f);
        if (forward <= Threshold) return (0f, 0f);
        if (speed >= -Threshold) return (forward, 0f);
        return (0f, forward);
    }
}
