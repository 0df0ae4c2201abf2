using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Game.Environments;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Game.Levels;

/// <summary>
/// At the wheel, where the bus can get onto his way: arrows painted on the near lane before every gap in the rail and
/// every crossing, bending toward his path, and a tall glowing sign at the gap itself, read from the driver's seat well
/// before the turn (and at night). Static scenery, merged with the city.
/// </summary>
public static class GapSigns
{
    public static readonly Color Paint = Color.Hex("#C6FF00");
    /// <summary>How far before the gap the arrows start, and how far apart they are, metres.</summary>
    private const float FirstArrow = 22f, ArrowStep = 7f;

    public static void Build(Scene scene, LevelData level)
    {
        var streets = level.Streets;
        var root = new GameObject("Gap Signs", scene).transform;
        float from = MathF.Min(level.BusStartX, level.FinishX), to = MathF.Max(level.BusStartX, level.FinishX);
        foreach (float gap in streets.Openings)
        {
            if (gap < from || gap > to) continue;
            bool crossing = streets.CrossStreets.Any(c => c.X == gap);
            for (float back = FirstArrow; back > 0f; back -= ArrowStep) Arrow(root, streets, gap - level.Direction * back, level.Direction);
            Sign(root, streets, gap, crossing ? "CROSSING" : "GAP", level.Direction);
        }
    }

    /// <summary>An arrow on the lane: a shaft along the lane swinging toward the route, and its head.</summary>
    private static void Arrow(Transform root, StreetPlan streets, float x, float direction)
    {
        var at = new Vector3(x, 0.03f, streets.NearLane(x) - 0.6f);
        // Pointing ahead and toward the route (-Z): the way to turn.
        float heading = MathF.Atan2(-0.45f, direction);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -heading);
        GreyBox.Box(root, "Gap Arrow", at, new(3.2f, 0.02f, 0.45f), Paint, solid: false, rotation: turn, glow: Paint * 0.5f);
        var tip = at + Vector3.Transform(new Vector3(1.6f, 0f, 0f), turn);
        foreach (var side in new[] { -1f, 1f })
        {
            var head = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * 2.4f);
            GreyBox.Box(root, "Gap Arrow Head", tip + Vector3.Transform(new Vector3(0.55f, 0f, 0f), head), new(1.1f, 0.02f, 0.4f), Paint, solid: false,
                rotation: head, glow: Paint * 0.5f);
        }
    }

    /// <summary>A post at the gap between road and rail with a board that names it and points at his way.</summary>
    private static void Sign(Transform root, StreetPlan streets, float x, string words, float direction)
    {
        var foot = new Vector3(x + direction * 3f, 0f, RailZ + 1.1f);
        if (streets.OnMainRoad(foot.X, foot.Z, -0.5f)) foot.Z = streets.RoadZAt(foot.X) - RoadHalfWidth - 0.4f;
        GreyBox.Post(root, "Gap Sign Post", foot, 0.09f, 4.2f, Color.Hex("#37474F"));
        var board = foot + new Vector3(0f, 4.6f, 0f);
        GreyBox.Box(root, "Gap Sign", board, new(0.15f, 1.1f, 2.6f), Paint, solid: false, glow: Paint * 0.7f);
        LevelRuleBuilder.Label3D(root, "Gap Sign Label", board + new Vector3(-direction * 0.12f, 0.05f, 0f), words, Color.Hex("#1B1B1B"), 0.45f)
            .transform.rotation = MathUtil.LookRotation(new Vector3(-direction, 0f, 0f), Vector3.UnitY);
    }
}
