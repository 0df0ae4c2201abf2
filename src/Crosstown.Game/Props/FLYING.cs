using Crosstown.Engine.Core;
using Crosstown.Game.Vehicle;

namespace Crosstown.Game.Props;

/// <summary>Glides its object (a camera) towards one of three viewpoints, a fifth of the remaining way every frame (<see cref="Glide"/>).</summary>
public class FLYING : Behaviour
{
    public const float Share = 0.2f;

    public Transform currentpos = null!;
    public Transform mainscene = null!;
    public Transform secondposition = null!;
    public Transform thirdPos = null!;

    public override void Update()
    {
        // The local pose glides to the viewpoint's world pose, deliberately: for an object at the root they are one.
        transform.localPosition = Glide.Toward(transform.localPosition, currentpos.position, Share);
        transform.localRotation = Glide.Toward(transform.localRotation, currentpos.rotation, Share);
    }

    public void move_1() => currentpos = mainscene;
    public void move_2() => currentpos = secondposition;
    public void move_3() => currentpos = thirdPos;
}
