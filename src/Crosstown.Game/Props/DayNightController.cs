using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;

namespace Crosstown.Game.Props;

/// <summary>
/// Runs the sun through a day: 0 is midnight, 0.25 sunrise, 0.5 noon, 0.75 sunset. The sun turns with the time and
/// fades in over the 2 % of the day before sunrise and out over the 2 % before sunset; at night it gives no light.
/// </summary>
public class DayNightController : Behaviour
{
    public Light sun = null!;
    public float secondsInFullDay = 120f;
    public float currentTimeOfDay;
    public float timeMultiplier = 1f;

    private float sunInitialIntensity;

    public override void Start() => sunInitialIntensity = sun.intensity;

    public override void Update()
    {
        UpdateSun();
        currentTimeOfDay += Time.deltaTime / secondsInFullDay * timeMultiplier;
        if (currentTimeOfDay >= 1f) currentTimeOfDay = 0f;   // the overshoot is dropped: each day starts at exactly midnight
    }

    private void UpdateSun()
    {
        sun.transform.localRotation = MathUtil.Euler(currentTimeOfDay * 360f - 90f, 170f, 0f);
        sun.intensity = sunInitialIntensity * Daylight(currentTimeOfDay);
    }

    /// <summary>The share of the sun's light at time of day <paramref name="t"/>: 0 at night, 1 by day, ramps at dawn and dusk.</summary>
    public static float Daylight(float t)
    {
        if (t <= 0.23f || t >= 0.75f) return 0f;
        if (t <= 0.25f) return Math.Clamp((t - 0.23f) * 50f, 0f, 1f);
        if (t < 0.73f) return 1f;
        return Math.Clamp(1f - (t - 0.73f) * 50f, 0f, 1f);
    }
}
