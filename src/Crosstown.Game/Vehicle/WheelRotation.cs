using Crosstown.Engine.Core;

namespace Crosstown.Game.Vehicle;

/// <summary>Copies another transform's local rotation every frame (a steered wheel's knuckle onto its model).</summary>
public class WheelRotation : Behaviour
{
    public Transform? wheel;

    public override void Update()
    {
        if (wheel != null) transform.localRotation = wheel.localRotation;
    }
}
