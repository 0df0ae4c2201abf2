using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;

namespace Crosstown.Game.Vehicle;

/// <summary>
/// The tilt steering's live gauge: a marker that slides along its track with the sideways tilt (the emulated
/// <c>Input.acceleration.x</c>), from the left end at -1 g to the right end at 1 g, so the player sees the steering respond.
/// </summary>
public sealed class TiltGauge : Behaviour
{
    public RectTransform marker = null!;
    /// <summary>How far the marker travels from the middle at full tilt, reference pixels.</summary>
    public float travel = 100f;

    public override void Update()
    {
        float x = Math.Clamp(Input.acceleration.X, -1f, 1f) * travel;
        if (marker.anchoredPosition.X != x) marker.anchoredPosition = new Vector2(x, 0f);
    }

    /// <summary>Builds a gauge of <paramref name="size"/> at <paramref name="at"/> of <paramref name="parent"/> (anchored left middle).</summary>
    public static TiltGauge Build(Transform parent, Vector2 at, Vector2 size)
    {
        var track = Ui.Panel(parent, "Tilt Gauge", 0f, 0.5f, at, size, new Color(0f, 0f, 0f, 0.5f), size.Y * 0.5f);
        track.raycastTarget = false;
        track.shadow = false;
        var centre = Ui.Panel(track.transform, "Tilt Gauge Centre", 0.5f, 0.5f, Vector2.Zero, new(3f, size.Y), UiTheme.TextMuted, 0f);
        centre.raycastTarget = false;
        centre.shadow = false;
        var marker = Ui.Panel(track.transform, "Tilt Gauge Marker", 0.5f, 0.5f, Vector2.Zero, new(size.Y * 1.6f, size.Y * 1.6f), UiTheme.Accent, size.Y * 0.8f);
        marker.raycastTarget = false;
        marker.shadow = false;
        var gauge = track.gameObject.AddComponent<TiltGauge>();
        gauge.marker = marker.rectTransform;
        gauge.travel = (size.X - marker.rectTransform.sizeDelta.X) * 0.5f;
        return gauge;
    }
}
