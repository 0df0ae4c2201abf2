using Crosstown.Engine.Core;

namespace Crosstown.Game.Vehicle;

/// <summary>
/// The brake lamps: on while <see cref="isbreak"/>, off while <see cref="isRace"/> (which wins). The bus's driver
/// sets the flags every step: braking lights them, accelerating puts them out.
/// </summary>
public class LightsHandler : Behaviour
{
    public GameObject? rightLight;
    public GameObject? leftLight;
    public bool isbreak;
    public bool isRace;

    public override void Start() => isbreak = isRace = false;

    public override void Update()
    {
        if (isbreak) Lamps(true);
        if (isRace) Lamps(false);
    }

    private void Lamps(bool on)
    {
        if (rightLight != null && rightLight.activeSelf != on) rightLight.SetActive(on);
        if (leftLight != null && leftLight.activeSelf != on) leftLight.SetActive(on);
    }
}
