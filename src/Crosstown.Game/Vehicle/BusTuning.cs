namespace Crosstown.Game.Vehicle;

/// <summary>How one bus drives: its weight, its engine, its brakes and its grip.</summary>
public sealed record BusTuning(
    string Name, float Mass, float MotorTorque, float TopSpeed, float BrakeTorque, float Grip, float CentreOfMassHeight, float AntiRoll)
{
    /// <summary>The four buses in showroom order: each dearer one is livelier, all of them heavy.</summary>
    public static readonly BusTuning[] All =
    {
        new("City Hopper", 11000f, 10500f, 18f, 10000f, 1.0f, 0.75f, 70000f),
        new("Double Decker", 12500f, 12000f, 17f, 11000f, 1.0f, 0.9f, 90000f),
        new("Coach Liner", 13500f, 15500f, 22f, 12500f, 1.05f, 0.8f, 90000f),
        new("Volt Shuttle", 10000f, 14000f, 21f, 10000f, 1.1f, 0.65f, 70000f),
    };

    public static BusTuning Of(int busNumber) => All[Math.Clamp(busNumber, 1, All.Length) - 1];
}
