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

    /// <summary>A viewpoint: its marker, where the camera stands from it (world x and z), the height, and whether to look at the marker.</summary>
    protected readonly record struct Viewpoint(Transform? Marker, Vector2 Offset, float Height, bool LookAt = true);

    /// <summary>The current viewpoint, shared by every camera of the class.</summary>
    protected abstract int Away { get; set; }
    public abstract int Count { get; }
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

    /// <summary>Where the camera comes to rest at viewpoint <paramref name="away"/>; null without its marker.</summary>
    public Vector3? Stand(int away)
    {
        if (away < 1 || away > Count) return null;
        var row = Row(away);
        if (row.Marker == null) return null;
        var at = row.Marker.position;
        return new Vector3(at.X + row.Offset.X, row.Height, at.Z + row.Offset.Y);
    }

    public override void Update()
    {
        if (Stand(Away) is not { } target) return;
        var row = Row(Away);
        transform.position = Glide.Toward(transform.position, target, Weight(speed)) with { Y = row.Height };
        if (row.LookAt) transform.LookAt(row.Marker!.position);
        else Face();
        Arrived(Away);
    }

    /// <summary>Orients a viewpoint that does not look at its marker.</summary>
    protected virtual void Face() { }

    /// <summary>Runs after each frame's glide.</summary>
    protected virtual void Arrived(int away) { }
}
