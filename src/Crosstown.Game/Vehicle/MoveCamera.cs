using Crosstown.Engine.Core;
using Crosstown.Game.State;

namespace Crosstown.Game.Vehicle;

/// <summary>Glides between six viewpoints, each looking at its marker; writes the viewpoint to the log when it changes.</summary>
public class MoveCamera : ViewpointGlide
{
    public Transform? endMarker1, endMarker2, endMarker3, endMarker4, endMarker5;

    public static int away
    {
        get => RunFlags.Current.MoveCameraAway;
        set => RunFlags.Current.MoveCameraAway = value;
    }

    private static readonly string[] Numbers = ["0", "1", "2", "3", "4", "5", "6"];

    protected override int Away { get => away; set => away = value; }
    protected override int Count => 6;

    protected override Viewpoint Row(int a) => a switch
    {
        1 => new(startMarker, 5f, 9f, 4f),
        2 => new(endMarker1, 13f, 5f, 3f),
        3 => new(endMarker2, -2f, -12f, 3f),
        4 => new(endMarker3, 8.5f, -3f, 3f),
        5 => new(endMarker4, 7f, -7f, 3f),
        _ => new(endMarker5, -10f, 4f, 3f),
    };

    private int logged;

    // Once per change: a line every frame would grow the log without end.
    protected override void Arrived(int a)
    {
        if (a == logged) return;
        logged = a;
        Debug.Log(Numbers[a]);
    }
}
