using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Game.Run;

namespace Crosstown.Game.Levels;

/// <summary>A clock pickup: it spins, and it is used up by the timer that takes it.</summary>
public class TimeBonusPickup : Behaviour
{
    public Transform? spinner;

    public override void Update() => spinner?.Rotate(new Vector3(0f, 120f * Time.deltaTime, 0f));

    // The timer adds its time in the same report; the pickup goes at the end of the frame.
    public override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<CarTimerScript>() != null) Destroy(gameObject);
    }
}
