using Crosstown.Engine.UI;

namespace Crosstown.Game.State;

/// <summary>Values written as they change for anything outside the game that watches; nothing in the game reads them.</summary>
public static class Telemetry
{
    /// <summary>A bus's signed forward speed, m/s, written every physics step by the bus being simulated.</summary>
    public static readonly FloatSetting BusSpeedKey = new("BusSpeed");

    /// <summary>The on-screen joystick's horizontal value, written by the engine's joystick itself.</summary>
    public static readonly FloatSetting SteerValueKey = new(VirtualJoystick.SteerKey);
}
