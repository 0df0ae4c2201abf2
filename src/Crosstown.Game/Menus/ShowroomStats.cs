using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.UI;
using Crosstown.Game.State;
using Crosstown.Game.Vehicle;

namespace Crosstown.Game.Menus;

/// <summary>
/// The showroom's small chart of the bus on the podium: speed, acceleration and handling as bars on fixed scales (so
/// a longer bar is a better bus), each with its figure beside it, in the speed unit of the settings.
/// </summary>
public sealed class ShowroomStats : Behaviour
{
    /// <summary>The scales: top speed (km/h), seconds from 0 to 50 km/h and turning radius (m) at an empty and a full bar.</summary>
    public static readonly (float empty, float full) SpeedScale = (40f, 90f), AccelerationScale = (12f, 4f), HandlingScale = (14f, 6f);

    public BusShowroom showroom = null!;
    public Image speedBar = null!, accelerationBar = null!, handlingBar = null!;
    public Text speedFigure = null!, accelerationFigure = null!, handlingFigure = null!;

    private int shown = -1;

    /// <summary>Where a figure sits on its scale, 0 (empty bar) to 1 (full).</summary>
    public static float Bar(float figure, (float empty, float full) scale) => Math.Clamp((figure - scale.empty) / (scale.full - scale.empty), 0f, 1f);

    public override void Update()
    {
        int bus = showroom.CurrentBus;
        if (bus == shown) return;
        shown = bus;
        if (bus < 1 || bus > BusTuning.All.Length)
        {
            // A slot with no bus yet (the older showroom's last two) has nothing to state.
            speedBar.fillAmount = accelerationBar.fillAmount = handlingBar.fillAmount = 0f;
            speedFigure.text = accelerationFigure.text = handlingFigure.text = "";
            return;
        }
        var figures = BusTuning.Of(bus).Figures;
        var unit = GameSettings.SpeedUnit;
        string unitName = unit == SpeedUnit.Mph ? "mph" : "km/h";
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        speedBar.fillAmount = Bar(figures.TopKmh, SpeedScale);
        speedFigure.text = $"{Speedometer.Reading(figures.TopKmh / 3.6f, unit)} {unitName}";
        accelerationBar.fillAmount = Bar(figures.ZeroTo50, AccelerationScale);
        accelerationFigure.text = string.Format(culture, "0-{0} {1} in {2:0.0} s", Speedometer.Reading(50f / 3.6f, unit), unitName, figures.ZeroTo50);
        handlingBar.fillAmount = Bar(figures.TurningRadius, HandlingScale);
        handlingFigure.text = string.Format(culture, "turns in {0:0.0} m", figures.TurningRadius);
    }

    /// <summary>Builds the chart in the canvas's top-left corner, under the back button.</summary>
    public static ShowroomStats Build(Transform canvas, BusShowroom showroom)
    {
        var panel = MenuUi.Node(canvas, "BusStats", new Vector2(0f, 0f), new Vector2(40f, 170f), new Vector2(600f, 270f));
        MenuUi.Panel(panel, UiTheme.Panel, UiTheme.Radius).raycastTarget = false;
        var stats = panel.AddComponent<ShowroomStats>();
        stats.showroom = showroom;
        (stats.speedBar, stats.speedFigure) = Row(panel.transform, "Speed", "SPEED", 0);
        (stats.accelerationBar, stats.accelerationFigure) = Row(panel.transform, "Acceleration", "ACCELERATION", 1);
        (stats.handlingBar, stats.handlingFigure) = Row(panel.transform, "Handling", "HANDLING", 2);
        return stats;
    }

    private static (Image bar, Text figure) Row(Transform panel, string name, string caption, int row)
    {
        float y = 20f + row * 82f;
        MenuUi.Label(panel, name + "Caption", caption, new Vector2(0f, 0f), new Vector2(24f, y), new Vector2(270f, 44f),
            UiTheme.SmallSize, UiTheme.TextMuted, bold: true, alignment: TextAnchor.MiddleLeft);
        var track = MenuUi.Node(panel, name + "Track", new Vector2(0f, 0f), new Vector2(300f, y + 10f), new Vector2(276f, 24f));
        MenuUi.Panel(track, UiTheme.PanelLight, 12f, shadow: false).raycastTarget = false;
        var fill = MenuUi.Fill(track.transform, name + "Bar");
        var bar = MenuUi.Panel(fill, UiTheme.Primary, 12f, shadow: false);
        bar.raycastTarget = false;
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        var figure = MenuUi.Label(panel, name + "Figure", "", new Vector2(0f, 0f), new Vector2(300f, y + 36f), new Vector2(290f, 36f),
            UiTheme.SmallSize - 6, UiTheme.TextLight, alignment: TextAnchor.MiddleLeft);
        return (bar, figure);
    }
}
