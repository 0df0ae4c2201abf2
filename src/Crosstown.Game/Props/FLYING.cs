using System.Numerics;
using Crosstown.Engine.Core;

namespace Crosstown.Game.Props;

/// <summary>
/// Glides its object (a camera) towards one of three viewpoints: a fifth of the remaining way every frame, so it
/// eases in and keeps following its viewpoint if that moves.
/// </summary>
public class FLYING : Behaviour
{
    public const float Share = 0.2f;

    public Transform currentpos = null!;
    public Transform mainscene = null!;
    public Transform secondposition = null!;
    public Transform thirdPos = null!;

    public override void Update()
    {
        transform.localPosition += (currentpos.position - transform.localPosition) * Share;
        transform.localRotation = Quaternion.Slerp(transform.localRotation, currentpos.rotation, Share);
    }

    public void move_1() => currentpos = mainscene;
    public void move_2() => currentpos = secondposition;
    public void move_3() => currentpos = thirdPos;
}
