/*
 * Lays out a fixed town as plain data first and turns it into scene objects afterwards. Boxes
 * makes the road markings, pavements and buildings, Scenery puts the ground and roads before them
 * and the trees after, and Build creates an object for each part, then adds the sun and the moving
 * cars. BuildHud is independent of that chain and fills a canvas with fixed values. DriveAround
 * works out its roads from the same Block and Blocks constants as the layout, so a change to
 * either moves roads and cars together. GlideCamera is not attached by Build; it moves whatever
 * object it is put on.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;

namespace Crosstown.Bench;

/// <summary>One static box of the town: where it stands, its size and its colour.</summary>
internal readonly record struct BoxSpec(Vector3 Position, Vector3 Size, Color Color);

/// <summary>One static piece of scenery: a primitive placed, sized and coloured.</summary>
internal readonly record struct Part(PrimitiveType Type, Vector3 Position, Vector3 Scale, Color Color);

/// <summary>
/// A level-sized town made of boxes: blocks of buildings in 20 colours with roofs and windows between roads,
/// with the same boxes for the engine's scene and for the bare raylib comparison.
/// </summary>
internal static class BenchTown
{
    public static readonly Color[] Palette =
    [
        Color.Hex("#E8D5B7"), Color.Hex("#F2A65A"), Color.Hex("#EEC170"), Color.Hex("#C8553D"), Color.Hex("#F28F3B"),
        Color.Hex("#9DC3C2"), Color.Hex("#77A6B6"), Color.Hex("#4D7298"), Color.Hex("#B8D8BA"), Color.Hex("#D9DBBC"),
        Color.Hex("#FCDDBC"), Color.Hex("#EF959D"), Color.Hex("#69585F"), Color.Hex("#A3B18A"), Color.Hex("#588157"),
        Color.Hex("#DAD7CD"), Color.Hex("#B5838D"), Color.Hex("#6D6875"), Color.Hex("#FFB4A2"), Color.Hex("#8D99AE"),
    ];

    public static readonly Color Road = Color.Hex("#4A4E57");
    public static readonly Color Grass = Color.Hex("#8DB86B");
    /// <summary>
    /// Distance in metres from one road's centre line to the next. With 6 blocks the town is 216 m
    /// wide, from -108 to 108 on both axes, and has 7 roads each way, because both outer edges are
    /// roads too.
    /// </summary>
    public const float Block = 36f;
    public const int Blocks = 6;

    /// <summary>At least <paramref name="minimum"/> boxes, the same every run.</summary>
    public static List<BoxSpec> Boxes(int minimum = 2000)
    {
        // The fixed seed makes the town repeatable, but each building draws colour, width, depth
        // and height from this one sequence. Adding, removing or reordering a draw changes every
        // building after it.
        var rng = new Random(7);
        var boxes = new List<BoxSpec>();
        float half = Blocks * Block / 2f;
        // Pavements and road markings.
        for (int i = 0; i <= Blocks; i++)
        {
            float c = -half + i * Block;
            for (int s = 0; s < Blocks * 6; s++)
            {
                // Dashes sit 6 m apart, at the middle of each sixth of a block: from -105 to 105,
                // 36 to a road. Over 7 roads in both directions that gives 504 boxes.
                float t = -half + (s + 0.5f) * Block / 6f;
                boxes.Add(new BoxSpec(new Vector3(c, 0.03f, t), new Vector3(0.25f, 0.02f, 2.2f), Color.Hex("#F4F1DE")));
                boxes.Add(new BoxSpec(new Vector3(t, 0.03f, c), new Vector3(2.2f, 0.02f, 0.25f), Color.Hex("#F4F1DE")));
            }
        }
        for (int bx = 0; bx < Blocks; bx++)
        for (int bz = 0; bz < Blocks; bz++)
        {
            var origin = new Vector3(-half + bx * Block + Block / 2f, 0f, -half + bz * Block + Block / 2f);
            // The slab is 26 m wide, which leaves 10 m between neighbouring pavements for a 9 m
            // road. Its top is at 0.2, the height the buildings start from.
            boxes.Add(new BoxSpec(origin + new Vector3(0, 0.1f, 0), new Vector3(Block - 10f, 0.2f, Block - 10f), Color.Hex("#C9C5BA")));
            for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
            {
                // Caps the count, tested before each building. The break leaves only the inner
                // loop, but as the list never shrinks, later rows stop at their first test. At the
                // default the cap is 8000, out of reach: 540 markings and pavements plus 576
                // buildings of at most 7 boxes make 4572.
                if (boxes.Count > minimum * 4) break;
                var colour = Palette[rng.Next(Palette.Length)];
                float w = 4.5f + (float)rng.NextDouble() * 1.5f, d = 4.5f + (float)rng.NextDouble() * 1.5f;
                // The four middle lots of a block can rise to 17 m and the twelve round them to 10
                // m. No building is lower than 3 m, so each has at least one floor of windows.
                float h = 3f + (float)rng.NextDouble() * (i is 1 or 2 && j is 1 or 2 ? 14f : 7f);
                // Lots are 7 m apart, at -10.5, -3.5, 3.5 and 10.5 from the block's centre. Walls
                // are at most 6 m wide and roofs 6.4 m, so neighbours never touch.
                var p = origin + new Vector3(-10.5f + i * 7f, 0.2f, -10.5f + j * 7f);
                boxes.Add(new BoxSpec(p + new Vector3(0, h / 2f, 0), new Vector3(w, h, d), colour));
                boxes.Add(new BoxSpec(p + new Vector3(0, h + 0.25f, 0), new Vector3(w + 0.4f, 0.5f, d + 0.4f), colour * new Color(0.7f, 0.7f, 0.7f)));
                // A band of windows on every floor of the front.
                var glass = Color.Hex("#5E7C99");
                // Only whole 3 m floors get a band: a height of 10 gives three, centred 1.6, 4.6
                // and 7.6 above the pavement. The band is pushed 0.03 past the wall so that its
                // outer face stands clear of it.
                for (int f = 0; f < (int)(h / 3f); f++)
                    boxes.Add(new BoxSpec(p + new Vector3(0, 1.6f + f * 3f, -d / 2f - 0.03f), new Vector3(w * 0.7f, 1.2f, 0.08f), glass));
            }
        }
        return boxes;
    }

    /// <summary>All static scenery: the ground, the roads, the town's boxes and the trees.</summary>
    public static List<Part> Scenery(List<BoxSpec> boxes)
    {
        var parts = new List<Part> { new(PrimitiveType.Plane, new Vector3(0f, -0.01f, 0f), new Vector3(40f, 1f, 40f), Grass) };
        float half = Blocks * Block / 2f;
        for (int i = 0; i <= Blocks; i++)
        {
            float c = -half + i * Block;
            parts.Add(new(PrimitiveType.Cube, new Vector3(c, 0f, 0f), new Vector3(9f, 0.04f, Blocks * Block + 9f), Road));
            // Raised by 0.005 so that its top, at 0.025, does not share a plane with the crossing
            // road's top at 0.02, which would flicker where they meet. The markings reach 0.04 and
            // stay above both.
            parts.Add(new(PrimitiveType.Cube, new Vector3(0f, 0.005f, c), new Vector3(Blocks * Block + 9f, 0.04f, 9f), Road));
        }
        parts.AddRange(boxes.Select(b => new Part(PrimitiveType.Cube, b.Position, b.Size, b.Color)));
        // A generator of its own keeps the trees in place however many numbers Boxes has drawn.
        var rng = new Random(3);
        for (int i = 0; i < 60; i++)
        {
            // Picks a random spot along x, then one of the 7 roads that run along x, then a side.
            // At 5.2 m from the centre line the trunk clears the road's edge at 4.5 m.
            var p = new Vector3(-half + 4.8f + (float)rng.NextDouble() * (Blocks * Block - 9.6f), 0f,
                -half + rng.Next(Blocks + 1) * Block + (rng.Next(2) == 0 ? 5.2f : -5.2f));
            parts.Add(new(PrimitiveType.Cylinder, p + new Vector3(0, 0.8f, 0), new Vector3(0.3f, 0.8f, 0.3f), Color.Hex("#7F5539")));
            parts.Add(new(PrimitiveType.Sphere, p + new Vector3(0, 2.4f, 0), new Vector3(2.2f, 2.4f, 2.2f), Color.Hex("#4F772D")));
        }
        return parts;
    }

    /// <summary>The engine scene: the scenery (static), a sun and the cars.</summary>
    public static void Build(Scene scene, List<Part> scenery, int cars)
    {
        // A static setting, not a property of the scene passed in.
        RenderSettings.fogDensity = 0.006f;
        var town = new GameObject("Town", scene);
        foreach (var p in scenery)
            Primitives.Create(p.Type, p.Type.ToString(), scene, town.transform, p.Position, p.Scale, color: p.Color, isStatic: true);
        var sun = new GameObject("Sun", scene);
        sun.transform.rotation = MathUtil.Euler(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.intensity = 0.95f;
        light.color = Color.Hex("#FFF4E0");

        for (int i = 0; i < cars; i++)
        {
            var car = new GameObject("Car " + i, scene);
            // 7 and 20 share no factor, so the first 20 cars all get different colours: 0, 7, 14,
            // 1, 8 and so on.
            var colour = Palette[(i * 7) % Palette.Length];
            Primitives.Create(PrimitiveType.Cube, "Body", scene, car.transform, new Vector3(0, 0.7f, 0), new Vector3(1.9f, 0.9f, 4.2f), color: colour);
            Primitives.Create(PrimitiveType.Cube, "Cabin", scene, car.transform, new Vector3(0, 1.45f, -0.3f), new Vector3(1.7f, 0.7f, 2.2f),
                color: Color.Hex("#DDE7EE"));
            var drive = car.AddComponent<DriveAround>();
            // Cars 7 apart share a road, starting 161 m apart on its loop. DriveAround gives the
            // car root its position, so the body and cabin above are placed relative to it.
            drive.lane = i % (Blocks + 1);
            drive.offset = i * 23f;
            drive.speed = 9f + i % 5;
        }
    }

    /// <summary>A HUD of 20 widgets, as a level shows them.</summary>
    public static void BuildHud(Scene scene)
    {
        // Nothing here attaches a script that changes the widgets, so texts and fills keep these
        // values. A widget tied to fraction 1 on an axis takes a negative offset there, which
        // keeps it inside the canvas.
        var canvas = Ui.Canvas(scene, "HUD");
        var t = canvas.transform;
        Ui.Panel(t, "TopBar", 0.5f, 0f, new Vector2(0, 20), new Vector2(760, 100), UiTheme.Panel);
        Ui.Picture(t, "CashIcon", "coin", 0f, 0f, new Vector2(30, 24), new Vector2(80, 80));
        Ui.Label(t, "Totalcash", " 12500", 0f, 0f, new Vector2(120, 30), new Vector2(260, 70), UiTheme.HeadingSize,
            alignment: TextAnchor.MiddleLeft, bold: true).outline = true;
        Ui.Label(t, "Timer", "2 : 05", 0.5f, 0f, new Vector2(-120, 32), new Vector2(300, 76), UiTheme.TitleSize, bold: true);
        Ui.Label(t, "LevelText", "LEVEL 3", 0.5f, 0f, new Vector2(190, 36), new Vector2(300, 64), UiTheme.BodySize, UiTheme.Primary, bold: true);
        Ui.IconButton(t, "Pause", "pause", 1f, 0f, new Vector2(-30, 24), new Vector2(110, 110));
        Ui.IconButton(t, "Lights", "lighton", 1f, 0f, new Vector2(-160, 24), new Vector2(110, 110), color: UiTheme.PanelLight);
        Ui.IconButton(t, "Horn", "horn", 1f, 1f, new Vector2(-330, -260), new Vector2(130, 130), color: UiTheme.PanelLight);
        Ui.IconButton(t, "Nitro", "nitro", 1f, 1f, new Vector2(-330, -60), new Vector2(160, 160), color: UiTheme.Accent);
        Ui.IconButton(t, "Gas", "gas", 1f, 1f, new Vector2(-40, -60), new Vector2(200, 260), color: UiTheme.PanelLight)
            .GetComponent<Image>()!.cornerRadius = UiTheme.Radius;
        Ui.IconButton(t, "Brake", "brake", 1f, 1f, new Vector2(-530, -60), new Vector2(180, 160), color: UiTheme.PanelLight)
            .GetComponent<Image>()!.cornerRadius = UiTheme.Radius;
        Ui.IconButton(t, "Left", "arrowleft", 0f, 1f, new Vector2(40, -60), new Vector2(200, 200), color: UiTheme.PanelLight);
        Ui.IconButton(t, "Right", "arrowright", 0f, 1f, new Vector2(270, -60), new Vector2(200, 200), color: UiTheme.PanelLight);
        Ui.IconButton(t, "IndicatorLeft", "indicatorleft", 0f, 0.5f, new Vector2(30, -40), new Vector2(100, 100), color: UiTheme.Panel);
        Ui.IconButton(t, "IndicatorRight", "indicatorright", 0f, 0.5f, new Vector2(150, -40), new Vector2(100, 100), color: UiTheme.Panel);
        var bar = Ui.Panel(t, "NitroBack", 1f, 1f, new Vector2(-300, -240), new Vector2(220, 26), UiTheme.Panel, 13f);
        // A child of the bar with the same size, so the fill amount of 0.65 below covers 143 of
        // its 220 units.
        var fill = Ui.Panel(bar.transform, "NitroFill", 0f, 0.5f, Vector2.Zero, new Vector2(220, 26), UiTheme.Good, 13f);
        fill.shadow = false;
        fill.type = ImageType.Filled;
        fill.fillAmount = 0.65f;
        Ui.Label(t, "Speed", "48 km/h", 0.5f, 1f, new Vector2(0, -40), new Vector2(360, 90), UiTheme.TitleSize, bold: true).outline = true;
        var clock = Ui.Picture(t, "CheckpointClock", "timer", 0f, 0f, new Vector2(420, 30), new Vector2(70, 70));
        clock.type = ImageType.Filled;
        clock.fillMethod = FillMethod.Radial360;
        clock.fillAmount = 0.7f;
        Ui.Label(t, "Checkpoints", "3 / 8", 0f, 0f, new Vector2(500, 34), new Vector2(160, 64), UiTheme.BodySize, bold: true);
    }
}

/// <summary>Drives a car round the town's ring of roads.</summary>
internal sealed class DriveAround : Behaviour
{
    public int lane;
    public float offset;
    public float speed = 10f;

    /// <summary>
    /// Computes the place afresh from the game clock instead of adding to the last one, so no error
    /// builds up and a given time always gives the same position.
    /// </summary>
    public override void Update()
    {
        float half = BenchTown.Blocks * BenchTown.Block / 2f;
        float length = BenchTown.Blocks * BenchTown.Block;
        // Distance along a loop of 432 m, out for the first 216 and back for the rest. With lane
        // 0, offset 0 and speed 10, time 30 gives 300: 84 m into the way back, at z 24 and x -110,
        // heading 180.
        float s = (offset + Time.time * speed) % (2f * length);
        float c = -half + lane * BenchTown.Block;
        bool alongZ = lane % 2 == 0;
        float along = s < length ? -half + s : half - (s - length);
        // The car keeps 2 m to one side of the centre line going out and 2 m to the other coming
        // back, so at each end it switches sides and turns round within one frame.
        float side = s < length ? 2f : -2f;
        transform.position = alongZ ? new Vector3(c + side, 0f, along) : new Vector3(along, 0f, c + side);
        var heading = alongZ ? (s < length ? 0f : 180f) : (s < length ? 90f : 270f);
        transform.rotation = MathUtil.Euler(0f, heading, 0f);
    }
}

/// <summary>Glides the camera over the town, by frame count so that both benchmark runs see the same views.</summary>
internal sealed class GlideCamera : Behaviour
{
    /// <summary>
    /// Starts below zero, so the path's zero point falls on the 31st call.
    /// </summary>
    private int frame = -30;

    public override void LateUpdate()
    {
        // The angle grows by 0.08 radians every 60 calls, whatever the frame rate, so a full
        // circle takes about 4712 frames.
        float t = frame++ / 60f * 0.08f;
        var target = new Vector3(MathF.Sin(t) * 30f, 2f, MathF.Cos(t * 0.7f) * 30f);
        // At t = 0 the target is (0, 2, 30) and the camera (28, 18, 20). The position must be set
        // before LookAt, which aims from where the camera stands.
        transform.position = target + new Vector3(MathF.Cos(t) * 28f, 16f, -MathF.Sin(t) * 28f - 10f);
        transform.LookAt(target);
    }
}
