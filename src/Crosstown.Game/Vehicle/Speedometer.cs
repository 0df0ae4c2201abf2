using Crosstown.Engine.Core;
using Crosstown.Engine.UI;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.State;

namespace Crosstown.Game.Vehicle;

/// <summary>The bus's speed on the play screen, in the unit chosen in the settings; the text changes only when the number does.</summary>
public class Speedometer : Behaviour
{
    public const float MilesPerHourPerMetre = 2.2369363f;
    public const float KilometresPerHourPerMetre = 3.6f;
    private const int Readable = 400;

    private static readonly string[] Numbers = MakeNumbers();

    public WheeledVehicle? target;
    public Text? readout;
    public Text? unitLabel;
    private SpeedUnit unit;
    private int shown = -1;

    public override void Start()
    {
        unit = GameSettings.SpeedUnit;
        if (unitLabel != null) unitLabel.text = Label(unit);
    }

    /// <summary>The unit's words beside the number.</summary>
    public static string Label(SpeedUnit unit) => unit == SpeedUnit.Mph ? "MPH" : "KM/H";

    /// <summary>The whole number shown for a speed in metres per second, in the chosen unit.</summary>
    public static int Reading(float metresPerSecond, SpeedUnit unit) =>
        (int)MathF.Round(MathF.Abs(metresPerSecond) * (unit == SpeedUnit.Mph ? MilesPerHourPerMetre : KilometresPerHourPerMetre));

    public override void Update()
    {
        if (readout == null) return;
        int value = target != null ? Math.Min(Reading(target.forwardSpeed, unit), Readable - 1) : 0;
        if (value == shown) return;
        shown = value;
        readout.text = Numbers[value];
    }

    private static string[] MakeNumbers()
    {
        var numbers = new string[Readable];
        for (int i = 0; i < Readable; i++) numbers[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return numbers;
    }
}
