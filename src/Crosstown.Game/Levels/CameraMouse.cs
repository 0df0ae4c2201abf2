using System.Numerics;
using Crosstown.Engine.Character;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.Run;

namespace Crosstown.Game.Levels;

/// <summary>
/// The mouse's hold on the level's follow camera, as desktop players expect it: the wheel zooms in and out within the
/// camera's limits; in the bus, dragging with the right button held looks round it, and the view springs back behind
/// the bus when the button is let go. Only while the run is on: over a dialog the wheel and the button do nothing.
/// </summary>
public sealed class CameraMouse : Behaviour
{
    /// <summary>Degrees the view turns per reference pixel dragged.</summary>
    public const float LookSpeed = 0.3f;
    /// <summary>How quickly a let-go look springs back, per second.</summary>
    public const float SpringRate = 6f;
    private static readonly Vector2 LookLimits = new(170f, 45f);

    public VehicleCamera? bus;
    public ThirdPersonCamera? onFoot;
    private Vector2 lastPointer;
    private bool looking;

    public override void Update()
    {
        bool playing = GamePlayScript.isGameStarted && Time.timeScale > 0f;
        float wheel = Input.mouseScrollDelta.Y;
        if (playing && wheel != 0f)
        {
            if (bus != null && bus.isActiveAndEnabled) bus.ZoomBy(wheel);
            if (onFoot != null && onFoot.isActiveAndEnabled) onFoot.ZoomBy(wheel);
        }
        if (bus == null) return;
        var pointer = Input.mousePosition;
        bool held = playing && Input.GetKey(KeyCode.Mouse1);
        if (held && looking)
        {
            var turned = bus.look + (pointer - lastPointer) * LookSpeed;
            bus.look = Vector2.Clamp(turned, -LookLimits, LookLimits);
        }
        else if (!held && bus.look != Vector2.Zero)
        {
            bus.look *= MathF.Exp(-SpringRate * Time.unscaledDeltaTime);
            if (bus.look.LengthSquared() < 0.01f) bus.look = Vector2.Zero;
        }
        looking = held;
        lastPointer = pointer;
    }
}
