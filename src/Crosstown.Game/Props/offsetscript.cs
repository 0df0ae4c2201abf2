using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;

namespace Crosstown.Game.Props;

/// <summary>
/// Shifts its object's texture by the last frame's duration on both axes. The offset is set, not added up, so the
/// surface shimmers with the frame time rather than scrolling.
/// </summary>
#pragma warning disable CS8981 // the scene data names this class in lower case
public class offsetscript : Behaviour
{
    private MeshRenderer anim = null!;

    public override void Start() => anim = GetComponent<MeshRenderer>()!;

    public override void Update()
    {
        float d = Time.deltaTime;
        anim.material.mainTextureOffset = new Vector2(d, d);
    }
}
#pragma warning restore CS8981
