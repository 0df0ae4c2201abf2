using Crosstown.Engine.Core;
using Crosstown.Game.State;

namespace Crosstown.Game.Vehicle;

/// <summary>
/// Keeps only the chosen bus present in the versus mode. The entry whose index is the bus number is the chosen one,
/// so the list holds one entry more than there are buses (entry 0 stands for bus 1 too).
/// </summary>
public class VehicleManagerScript : Behaviour
{
    public List<GameObject> car = new();

    public override void Awake()
    {
        if (GameSettings.Mode != PlayMode.Versus) return;
        int n = GameSettings.SelectedBus;
        foreach (var bus in car) bus.SetActive(false);
        if (n < car.Count) car[n].SetActive(true);
        else Debug.LogError($"Level data error: the bus list has {car.Count} entries, bus {n} needs {n + 1}.");
    }
}
