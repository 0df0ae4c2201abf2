namespace Crosstown.Game.Vehicle;

/// <summary>The same as <see cref="WheelRotation"/>, under the name the wheel models of the other buses use.</summary>
public class RotateWheel : WheelRotation
{
}
