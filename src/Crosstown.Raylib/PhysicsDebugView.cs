using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crosstown.Raylib;

/// <summary>
/// The physics debug view (F3): collider outlines over the scene, drawn through walls, in one colour per kind
/// (scenery grey, awake bodies green, sleeping bodies dark green, kinematic bodies blue, triggers magenta),
/// and the contact points of the last step as small red cubes. Joins the window's 3D overlays only while shown.
/// </summary>
public sealed class PhysicsDebugView
{
    private static readonly Color Scenery = new(170, 170, 170, 255);
    private static readonly Color Awake = new(60, 230, 90, 255);
    private static readonly Color Asleep = new(40, 120, 60, 255);
    private static readonly Color Kinematic = new(70, 150, 255, 255);
    private static readonly Color Trigger = new(255, 60, 230, 255);
    private static readonly Color ContactColor = new(255, 40, 40, 255);

    private readonly List<Action<EngineContext>> overlays;
    private readonly Action<EngineContext> draw;
    private readonly List<DebugLine> lines = new();
    private readonly List<Vector3> contacts = new();

    public PhysicsDebugView(List<Action<EngineContext>> overlays)
    {
        this.overlays = overlays;
        draw = Draw;
    }

    public bool Visible { get; private set; }

    public void Toggle()
    {
        Visible = !Visible;
        if (Visible) overlays.Add(draw);
        else overlays.Remove(draw);
    }

    private void Draw(EngineContext context)
    {
        lines.Clear();
        contacts.Clear();
        foreach (var scene in context.Scenes.Running)
            if (scene.FindSystem<PhysicsWorld>() is { } world) PhysicsDebugLines.Collect(world, lines, contacts);
        // Flush what the scene queued, then draw without the depth test so outlines show through walls.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var line in lines) DrawLine3D(line.from, line.to, ColourOf(line.kind));
        foreach (var point in contacts) DrawCube(point, 0.08f, 0.08f, 0.08f, ContactColor);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    private static Color ColourOf(DebugLineKind kind) => kind switch
    {
        DebugLineKind.Awake => Awake,
        DebugLineKind.Asleep => Asleep,
        DebugLineKind.Kinematic => Kinematic,
        DebugLineKind.Trigger => Trigger,
        _ => Scenery,
    };
}
