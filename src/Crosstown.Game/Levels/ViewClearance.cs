using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;

namespace Crosstown.Game.Levels;

/// <summary>
/// On the main camera: the thin scenery along the route (trees, deck pillars, the gap signs) that stands between the
/// view and the running man is hidden while it does, and a moment longer, so nothing hides him for more than a moment.
/// Those pieces are drawn on their own for it, not merged into the city; the street lamps stay merged (they stand
/// off his line, on the far side of him from the bus's lanes) and are skipped, like any merged piece.
/// </summary>
public sealed class ViewClearance : Behaviour
{
    /// <summary>The scenery that may stand in the way, by name, and how far round its middle it counts as in the way, metres.</summary>
    public static readonly (string name, float radius)[] Occluders =
    [
        ("Lamp Post", 0.35f), ("Lamp", 0.8f), ("Tree Trunk", 0.4f), ("Tree Crown", 1.3f), ("Deck Pillar", 0.35f),
        ("Gap Sign Post", 0.3f), ("Gap Sign", 1.4f),
    ];
    /// <summary>A piece stays hidden this long after it last stood in the way, seconds.</summary>
    public const float HoldSeconds = 0.4f;

    public Transform? focus;

    private MeshRenderer[] pieces = [];
    private float[] radii = [], hiddenFor = [];

    /// <summary>How many pieces are hidden now.</summary>
    public int hidden { get; private set; }

    public override void Start()
    {
        var found = new List<(MeshRenderer, float)>();
        foreach (var renderer in FindObjectsOfType<MeshRenderer>())
            foreach (var (name, radius) in Occluders)
                if (renderer.gameObject.name == name && !renderer.isStatic) found.Add((renderer, radius));
        pieces = found.Select(f => f.Item1).ToArray();
        radii = found.Select(f => f.Item2).ToArray();
        hiddenFor = new float[pieces.Length];
    }

    public override void LateUpdate()
    {
        if (focus == null) return;
        var eye = transform.position;
        // His chest: what the player looks at.
        var him = focus.position + new Vector3(0f, 1.1f, 0f);
        var line = him - eye;
        float length = line.Length();
        hidden = 0;
        for (int i = 0; i < pieces.Length; i++)
        {
            bool between = length > 0.5f && Between(pieces[i].transform.position, radii[i], eye, line, length);
            hiddenFor[i] = between ? HoldSeconds : MathF.Max(hiddenFor[i] - Time.deltaTime, 0f);
            bool show = hiddenFor[i] <= 0f;
            if (pieces[i].enabled != show) pieces[i].enabled = show;
            if (!show) hidden++;
        }
    }

    /// <summary>Whether a piece round <paramref name="centre"/> stands across the line of sight, short of him.</summary>
    private static bool Between(Vector3 centre, float radius, Vector3 eye, Vector3 line, float length)
    {
        float t = Vector3.Dot(centre - eye, line) / (length * length);
        if (t <= 0.02f || t >= 0.97f) return false;
        var nearest = eye + line * t;
        // Posts and trunks stand upright: across the view they count by their distance on the ground and their height.
        var off = centre - nearest;
        return new Vector2(off.X, off.Z).Length() < radius + 0.3f && MathF.Abs(off.Y) < radius + 3f;
    }
}
