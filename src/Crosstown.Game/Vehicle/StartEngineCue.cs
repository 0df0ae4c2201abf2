using Crosstown.Engine.Core;
using Crosstown.Engine.UI;

namespace Crosstown.Game.Vehicle;

/// <summary>
/// The START ENGINE button steps aside once the bus drives off without it: driving never waits for the engine, and a
/// button that asks for it at speed reads as something in the way. It fades out but stays bound, so its key still
/// starts the engine; a reset (the bus set down standing) brings it back while the engine has not been started.
/// The engine's start itself hides the button for good.
/// </summary>
public sealed class StartEngineCue : Behaviour
{
    /// <summary>Faster than this, metres a second either way, the bus has driven off.</summary>
    public const float DriveOffSpeed = 2f;
    private const float FadeSeconds = 0.4f;

    public VehicleStandardInput? driver;
    public CanvasGroup group = null!;
    private bool drivenOff;

    /// <summary>Whether the button offers itself now (faded back in or on its way).</summary>
    public bool Offered => !drivenOff;

    public static StartEngineCue Attach(Button button)
    {
        var cue = button.gameObject.AddComponent<StartEngineCue>();
        cue.group = button.gameObject.AddComponent<CanvasGroup>();
        return cue;
    }

    // After the frame's input and Updates: a reset asked for this frame is still waiting for its physics step.
    public override void LateUpdate()
    {
        if (driver == null) return;
        if (driver.m_doReset) drivenOff = false;
        else if (driver.target != null && MathF.Abs(driver.target.forwardSpeed) > DriveOffSpeed) drivenOff = true;
        float step = Time.unscaledDeltaTime / FadeSeconds;
        group.alpha = drivenOff ? MathF.Max(0f, group.alpha - step) : MathF.Min(1f, group.alpha + step);
        // Faded out, presses go through to whatever is beneath; the key still reaches it.
        group.blocksRaycasts = !drivenOff;
    }
}
