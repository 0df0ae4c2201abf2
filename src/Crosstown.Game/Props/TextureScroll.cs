using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;

namespace Crosstown.Game.Props;

/// <summary>Slides its object's texture along at a steady speed (texture lengths per second): running water, a moving belt.</summary>
public class TextureScroll : Behaviour
{
    public Vector2 speed = new(0f, 0.5f);
    private Material material = null!;
    private Vector2 offset;

    public override void Start() => material = GetComponent<MeshRenderer>()!.material;

    public override void Update()
    {
        offset += speed * Time.deltaTime;
        // Kept within one texture length so the offset never loses precision over a long run.
        offset = new Vector2(offset.X - MathF.Floor(offset.X), offset.Y - MathF.Floor(offset.Y));
        material.mainTextureOffset = offset;
    }
}
