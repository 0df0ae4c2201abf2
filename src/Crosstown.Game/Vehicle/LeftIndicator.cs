using Crosstown.Engine.Core;

namespace Crosstown.Game.Vehicle;

/// <summary>Blinks an indicator lamp: 0.35 s on, 0.35 s off, for as long as it lives.</summary>
public class LeftIndicator : Behaviour
{
    public const float Half = 0.35f;

    public GameObject? leftIndicator;

    public override void Start() => leftindicatoron();

    public void leftindicatoron()
    {
        leftIndicator?.SetActive(true);
        Invoke(nameof(leftindicatoroff), Half);
    }

    public void leftindicatoroff()
    {
        leftIndicator?.SetActive(false);
        Invoke(nameof(leftindicatoron), Half);
    }
}
