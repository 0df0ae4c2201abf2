using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Game.State;

namespace Crosstown.Game.Vehicle;

/// <summary>Glides between four viewpoints; the fourth takes a heading of <see cref="changeYvalue1"/> degrees instead of looking at its marker.</summary>
public class FlyCam : ViewpointGlide
{
    public Transform? endMarker1, endMarker2, endMarker3;
    /// <summary>The height at viewpoints 1 and 3; the heading in degrees at viewpoint 4.</summary>
    public float changeYvalue1;
    /// <summary>The height at viewpoints 2 and 4.</summary>
    public float changeYvalue2;

    /// <summary>Where the camera stands from the marker of viewpoints 1 to 4, metres along world x and z.</summary>
    public static readonly Vector2[] Offsets = [new(4f, 3f), new(-3f, 4.5f), new(-2f, 4.5f), new(2f, -5f)];

    public static int away
    {
        get => RunFlags.Current.FlyCamAway;
        set => RunFlags.Current.FlyCamAway = value;
    }

    protected override int Away { get => away; set => away = value; }
    public override int Count => 4;

    protected override Viewpoint Row(int a) => a switch
    {
        1 => new(startMarker, Offsets[0], changeYvalue1),
        2 => new(endMarker1, Offsets[1], changeYvalue2),
        3 => new(endMarker2, Offsets[2], changeYvalue1),
        _ => new(endMarker3, Offsets[3], changeYvalue2, LookAt: false),
    };

    // The heading only: the camera stays level (what else the fourth view was to blend is not settled, so it blends nothing).
    protected override void Face() => transform.rotation = MathUtil.Euler(0f, changeYvalue1, 0f);
}
