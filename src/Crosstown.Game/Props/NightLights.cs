using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;

namespace Crosstown.Game.Props;

/// <summary>
/// The city's lights follow its sun: the street lamps come on as the daylight fades below a third, and the sky,
/// the far ground, the fog and the ambient light dim towards night.
/// </summary>
public class NightLights : Behaviour
{
    public const float LampsOnBelow = 0.34f;
    /// <summary>How much of the day's ambient light and sky is left at night.</summary>
    public const float NightShare = 0.35f;

    public DayNightController day = null!;
    public Light[] lamps = [];
    /// <summary>A lit lamp's intensity; an unlit one has none (so the lamps never leave the renderer's lists).</summary>
    public float lampIntensity = 1.4f;
    private Color dayAmbient, daySky, dayHorizon, dayGround, dayFog;
    private bool lampsOn;
    private float lastDaylight = -1f;

    public override void Start()
    {
        dayAmbient = RenderSettings.ambientLight;
        daySky = RenderSettings.skyTopColor;
        dayHorizon = RenderSettings.skyHorizonColor;
        dayGround = RenderSettings.groundColor;
        dayFog = RenderSettings.fogColor;
        SetLamps(false);
    }

    public override void LateUpdate()
    {
        float daylight = DayNightController.Daylight(day.currentTimeOfDay);
        if (daylight == lastDaylight) return;
        lastDaylight = daylight;
        float share = NightShare + (1f - NightShare) * daylight;
        RenderSettings.ambientLight = (dayAmbient * share) with { a = 1f };
        RenderSettings.skyTopColor = (daySky * share) with { a = 1f };
        RenderSettings.skyHorizonColor = (dayHorizon * share) with { a = 1f };
        RenderSettings.groundColor = (dayGround * share) with { a = 1f };
        RenderSettings.fogColor = (dayFog * share) with { a = 1f };
        bool on = daylight < LampsOnBelow;
        if (on != lampsOn) SetLamps(on);
    }

    private void SetLamps(bool on)
    {
        lampsOn = on;
        foreach (var lamp in lamps) lamp.intensity = on ? lampIntensity : 0f;
    }

    /// <summary>Whether the street lamps are lit.</summary>
    public bool LampsLit => lampsOn;
}
