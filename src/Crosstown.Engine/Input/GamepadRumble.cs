using Crosstown.Engine.Core;

namespace Crosstown.Engine.Input;

/// <summary>
/// The gamepad rumble the game asks for (a crash, a landing): the strongest request waits here until it has run its
/// time or a window backend takes it to drive the motors. The window library's desktop build has no rumble (its call
/// only logs that the platform lacks it), so nothing plays these yet; a backend that can, serves them in its input poll.
/// </summary>
public sealed class GamepadRumble
{
    private readonly GameClock clock;
    private double endsAt;

    private GamepadRumble(GameClock clock) => this.clock = clock;

    /// <summary>The rumble of a game, made on first use.</summary>
    public static GamepadRumble Of(EngineContext context) => context.GetOrAddService(static c => new GamepadRumble(c.Clock));

    /// <summary>Asks the current game's gamepad to rumble at a strength (0 to 1) for some seconds of real time.</summary>
    public static void Play(float strength, float seconds) => Of(EngineContext.Current).Ask(strength, seconds);

    /// <summary>The waiting request's strength, 0 to 1 (0 when none waits).</summary>
    public float strength { get; private set; }
    /// <summary>The seconds the waiting request still has to run.</summary>
    public float secondsLeft => strength > 0f ? (float)Math.Max(endsAt - clock.UnscaledTimeExact, 0.0) : 0f;
    /// <summary>How many requests were made in this game.</summary>
    public int requests { get; private set; }

    /// <summary>A request: it replaces the waiting one unless that one is stronger and still running.</summary>
    public void Ask(float strength, float seconds)
    {
        if (!float.IsFinite(strength) || !float.IsFinite(seconds) || strength <= 0f || seconds <= 0f) return;
        requests++;
        strength = Math.Min(strength, 1f);
        if (secondsLeft > 0f && this.strength >= strength) return;
        this.strength = strength;
        endsAt = clock.UnscaledTimeExact + seconds;
    }

    /// <summary>For a backend: takes the waiting request, if one is still running.</summary>
    public bool TryTake(out float takenStrength, out float seconds)
    {
        seconds = secondsLeft;
        takenStrength = seconds > 0f ? strength : 0f;
        strength = 0f;
        return seconds > 0f;
    }
}
