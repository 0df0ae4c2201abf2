using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Game.Vehicle;

namespace Crosstown.Game.Menus;

/// <summary>
/// The showroom's camera: the view buttons glide it between stands round the podium, and it always looks at the bus.
/// The showroom has four stands (<see cref="FlyCam"/>), the older six-slot one six (<see cref="MoveCamera"/>).
/// </summary>
public static class ShowroomCamera
{
    /// <summary>The glide's speed: about a tenth of the way left in every frame, there in half a second.</summary>
    public const float Speed = 0.2f;

    /// <summary>The four stands, from the island along x and z, all at the home's height: home first, then round the podium.</summary>
    public static readonly Vector2[] Stands = [new(17.7f, 4.6f), new(6f, -14f), new(-13f, -7f), new(-4f, 13f)];

    /// <summary>The six-slot showroom's stands, round the podium a sixth of a turn apart at the heights its camera keeps.</summary>
    public static readonly Vector2[] OldStands =
        [new(11.3f, 4.1f), new(9.2f, -7.7f), new(-2.1f, -11.8f), new(-11.3f, -4.1f), new(-11.3f, 4.1f), new(-2.1f, 11.8f)];

    public static ViewpointGlide Build(Scene scene, Camera camera, bool sixViews)
    {
        var go = camera.gameObject;
        ViewpointGlide glide;
        if (sixViews)
        {
            var move = go.AddComponent<MoveCamera>();
            var m = Markers(scene, OldStands, MoveCamera.Offsets);
            (move.startMarker, move.endMarker1, move.endMarker2, move.endMarker3, move.endMarker4, move.endMarker5) = (m[0], m[1], m[2], m[3], m[4], m[5]);
            glide = move;
        }
        else
        {
            var fly = go.AddComponent<FlyCam>();
            var m = Markers(scene, Stands, FlyCam.Offsets);
            (fly.startMarker, fly.endMarker1, fly.endMarker2, fly.endMarker3) = (m[0], m[1], m[2], m[3]);
            fly.changeYvalue1 = fly.changeYvalue2 = MenuStage.Home.Y;
            glide = fly;
        }
        glide.speed = Speed;
        go.transform.position = glide.Stand(1)!.Value; // the screen opens at the first viewpoint
        // The glide turns the camera to its marker every frame; the look-at runs after it and holds the bus in the middle
        // of the picture at once, so the camera swings round the bus as smoothly as it glides.
        var look = go.AddComponent<SmoothLookAt>();
        look.target = new GameObject("Bus Look Point", scene).transform;
        look.target.position = MenuStage.LookPoint;
        look.smooth = false;
        go.transform.LookAt(MenuStage.LookPoint);
        return glide;
    }

    /// <summary>A marker for each stand: the camera stands at its viewpoint's offset from the marker.</summary>
    private static Transform[] Markers(Scene scene, Vector2[] stands, Vector2[] offsets)
    {
        var markers = new Transform[stands.Length];
        for (int i = 0; i < stands.Length; i++)
        {
            markers[i] = new GameObject("View Marker " + (i + 1), scene).transform;
            var at = stands[i] - offsets[i];
            markers[i].position = MenuStage.Island + new Vector3(at.X, 0f, at.Y);
        }
        return markers;
    }
}
