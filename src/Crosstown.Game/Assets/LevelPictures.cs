/*
 * Builds three vector sprites from plain shapes and registers each in the context's resources
 * under a constant that is also the sprite's own name, so a lookup by that constant works only
 * after Register has run.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;

namespace Crosstown.Game.Assets;

/// <summary>The play screen's pictures that the shared set lacks, drawn in code and registered by name.</summary>
public static class LevelPictures
{
    public const string ArrowDown = "arrowdown";
    public const string Wheel = "wheel";
    /// <summary>Two chevrons rising off the ground: the jump, not the run forward arrow.</summary>
    public const string Jump = "jump";

    public static void Register(EngineContext context)
    {
        // Y grows downward: the tip is at 86 and the shaft's flat end at 14, mirrored about x =
        // 50.
        context.Resources.Register(ArrowDown, new Sprite(ArrowDown, 100f, 100f,
        [
            new PolygonShape([new(50, 86), new(86, 42), new(64, 42), new(64, 14), new(36, 14), new(36, 42), new(14, 42)], Color.white),
        ]));
        context.Resources.Register(Jump, new SpriteBuilder(Jump)
            .Polygon(Color.white, new(50, 8), new(86, 42), new(72, 55), new(50, 34), new(28, 55), new(14, 42))
            .Polygon(Color.white.WithAlpha(0.75f), new(50, 40), new(80, 68), new(68, 79), new(50, 62), new(32, 79), new(20, 68))
            .Rect(16, 86, 68, 9, Color.white, 4)
            .Build());
        var rim = Color.Hex("#2B2F36");
        var grip = Color.Hex("#3C424C");
        var hub = Color.Hex("#B8BCC4");
        // List order matters: the small rim-coloured disc must follow the larger hub to show on
        // it. The crossbar runs from 14 to 86, just meeting the rim's inner edge (50 ± 36), and
        // the grip's 38 to 45 leaves rim showing on both sides.
        context.Resources.Register(Wheel, new Sprite(Wheel, 100f, 100f,
        [
            new CircleShape(new(50, 50), 49, new Color(0f, 0f, 0f, 0.25f)),
            new RingShape(new(50, 50), 36, 47, 0, 360, rim),
            new RingShape(new(50, 50), 38, 45, -40, 40, grip),
            new RectShape(new Rect(14, 46, 72, 9), 4, rim),
            new RectShape(new Rect(45.5f, 50, 9, 38), 4, rim),
            new CircleShape(new(50, 50), 13, hub),
            new CircleShape(new(50, 50), 6, rim),
        ]));
    }
}
