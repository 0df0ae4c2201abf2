using System.Numerics;
using Crosstown.Engine.Core;

namespace Crosstown.Game.Vehicle;

/// <summary>
/// A camera that glides between numbered viewpoints stepped by a left and a right button: every frame it covers the
/// same share (smoothstep of <see cref="speed"/>) of the horizontal way left (<see cref="Glide"/>), takes the
/// viewpoint's height at once and looks at its marker.
/// </summary>
public abstract class ViewpointGlide : Behaviour
{
    public Transform? startMarker;
    public float speed;

    /// <summary>A viewpoint: its marker, the offset from it, the height, and whether to look at the marker.</summary>
    protected readonly record struct Viewpoint(Transform? Marker, float X, float Z, float Height, bool LookAt = true);

    /// <summary>The current viewpoint, shared by every camera of the class.</summary>
    protected abstract int Away { get; set; }
    protected abstract int Count { get; }
    protected abstract Viewpoint Row(int away);

    public override void Start() => Away = 1;

    public void RightBtnmoveclick() => Away = Away == Count ? 1 : Away + 1;

    public void LeftBtnmoveclick() => Away = Away == 1 ? Count : Away - 1;

    /// <summary>The share of the way covered in a frame: 3c² - 2c³ with c the speed clamped to 0..1.</summary>
    public static float Weight(float speed)
    {
        float c = Math.Clamp(speed, 0f, 1f);
        return 3f * c * c - 2f * c * c * c;
    }

    public override void Update()
    {
        if (Away < 1 || Away > Count) return;
        var row = Row(Away);
        if (row.Marker == null) return;
        float w = Weight(speed);
        var target = row.Marker.position + new Vector3(row.X, 0f, row.Z);
        transform.position = Glide.Toward(transform.position, target, w) with { Y = row.Height };
        if (row.LookAt) transform.LookAt(row.Marker.position);
        else Face();
        Arrived(Away);
    }

    /// <summary>Orients a viewpoint that does not look at its marker.</summary>
    protected virtual void Face() { }

    /// <summary>Runs after each frame's glide.</summary>
    protected virtual void Arrived(int away) { }
}
