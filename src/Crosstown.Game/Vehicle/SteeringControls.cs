using Crosstown.Engine.Core;
using Crosstown.Game.State;

namespace Crosstown.Game.Vehicle;

/// <summary>
/// Shows exactly one steering mode's controls: the buttons, the wheel, or the tilt hint, groups and controls alike,
/// so a change of mode in the middle of a run leaves the new mode's controls visible and pressable.
/// </summary>
public class SteeringControls : Behaviour
{
    public GameObject? buttonsGroup;
    public GameObject? wheelGroup;
    public GameObject? tiltGroup;
    public GameObject? leftButton;
    public GameObject? rightButton;
    public GameObject? wheel;

    public void Show(SteeringMode mode)
    {
        bool buttons = mode == SteeringMode.Buttons, turning = mode == SteeringMode.Wheel, tilt = mode == SteeringMode.Tilt;
        Set(buttonsGroup, buttons);
        Set(leftButton, buttons);
        Set(rightButton, buttons);
        Set(wheelGroup, turning);
        Set(wheel, turning);
        Set(tiltGroup, tilt);
    }

    private static void Set(GameObject? target, bool shown) => target?.SetActive(shown);
}
