using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Game.State;

namespace Crosstown.Game.Vehicle;

/// <summary>Glides between six viewpoints, each looking at its marker; writes the viewpoint to the log when it changes.</summary>
public class MoveCamera : ViewpointGlide
{
    public Transform? endMarker1, endMarker2, endMarker3, endMarker4, endMarker5;

    /// <summary>Where the camera stands from the marker of viewpoints 1 to 6, metres along world x and z.</summary>
    public static readonly Vector2[] Offsets = [new(5f, 9f), new(13f, 5f), new(-2f, -12f), new(8.5f, -3f), new(7f, -7f), new(-10f, 4f)];
    /// <summary>The camera's height at viewpoints 1 to 6, metres.</summary>
    public static readonly float[] Heights = [4f, 3f, 3f, 3f, 3f, 3f];

    public static int away
    {
        get => RunFlags.Current.MoveCameraAway;
        set => RunFlags.Current.MoveCameraAway = value;
    }

    private static readonly string[] Numbers = ["0", "1", "2", "3", "4", "5", "6"];

    protected override int Away { get => away; set => away = value; }
    public override int Count => 6;

    protected override Viewpoint Row(int a)
    {
        var marker = a switch { 1 => startMarker, 2 => endMarker1, 3 => endMarker2, 4 => endMarker3, 5 => endMarker4, _ => endMarker5 };
        return new(marker, Offsets[a - 1], Heights[a - 1]);
    }

    private int logged;

    // Once per change: a line every frame would grow the log without end.
    protected override void Arrived(int a)
    {
        if (a == logged) return;
        logged = a;
        Debug.Log(Numbers[a]);
    }
}
