using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;

namespace Crosstown.Game.Levels;

/// <summary>The play screen's pictures that the shared set lacks, drawn in code and registered by name.</summary>
public static class LevelPictures
{
    public const string ArrowDown = "arrowdown";

    public static void Register(EngineContext context) =>
        context.Resources.Register(ArrowDown, new Sprite(ArrowDown, 100f, 100f,
        [
            new PolygonShape([new(50, 86), new(86, 42), new(64, 42), new(64, 14), new(36, 14), new(36, 42), new(14, 42)], Color.white),
        ]));
}
