using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Storage;

namespace Crosstown.Engine.UI;

/// <summary>
/// An on-screen joystick: a finger pressed on its base and dragged moves the knob up to <see cref="radius"/> pixels
/// from the centre, which gives the axes "Horizontal" and "Vertical" (-1..1, up positive). While no finger holds it,
/// W/A/S/D, the arrow keys and the gamepad's left stick move the knob, so the axes follow them too. It writes its
/// horizontal value to "SteerVal" whenever that changes while it is live.
/// </summary>
public sealed class VirtualJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>How fast keys push the knob out and let it back, per second (a key tap is not a full throw).</summary>
    public const float KeyRate = 8f;

    private Vector2 pressCentre;
    private bool held;
    private Vector2 value;
    private float writtenSteer = float.NaN;

    /// <summary>The knob that shows where the stick is.</summary>
    public RectTransform? knob;

    /// <summary>How far the knob travels from the centre, reference pixels.</summary>
    public float radius = 110f;

    /// <summary>Whether the keys and the gamepad stick move the knob.</summary>
    public bool followKeys = true;

    /// <summary>The stick's "Horizontal" axis, -1 left to 1 right.</summary>
    public float horizontal => value.X;
    /// <summary>The stick's "Vertical" axis, -1 down to 1 up.</summary>
    public float vertical => value.Y;

    /// <inheritdoc/>
    public override void OnEnable() => VirtualInput.Registry.Of(gameObject.scene.Context).joystick = this;

    /// <inheritdoc/>
    public override void OnDisable()
    {
        var registry = VirtualInput.Registry.Of(gameObject.scene.Context);
        if (registry.joystick == this) registry.joystick = null;
        held = false;
        value = Vector2.Zero;
        ShowKnob();
    }

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData eventData)
    {
        held = true;
        pressCentre = GetComponent<RectTransform>()?.worldRect.center ?? eventData.position;
        Follow(eventData.position);
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData) => Follow(eventData.position);

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData eventData)
    {
        held = false;
        value = Vector2.Zero;
        ShowKnob();
    }

    private void Follow(Vector2 pointer)
    {
        // Screen y grows downwards; the stick's "up" is positive.
        var offset = (pointer - pressCentre) / MathF.Max(radius, 1f);
        offset.Y = -offset.Y;
        value = offset.LengthSquared() > 1f ? Vector2.Normalize(offset) : offset;
        ShowKnob();
    }

    /// <inheritdoc/>
    public override void Update()
    {
        if (!held && followKeys)
        {
            var wanted = DeviceDirection(gameObject.scene.Context.Input);
            float step = KeyRate * Time.unscaledDeltaTime;
            value = new Vector2(MathUtil.MoveTowards(value.X, wanted.X, step), MathUtil.MoveTowards(value.Y, wanted.Y, step));
            ShowKnob();
        }
        if (value.X != writtenSteer)
        {
            writtenSteer = value.X;
            SavedState.SetFloat("SteerVal", value.X);
        }
    }

    /// <summary>The direction the keys or the stick ask for, at most length 1.</summary>
    private static Vector2 DeviceDirection(InputState input)
    {
        var keys = new Vector2(
            (input.GetKey(KeyCode.D) || input.GetKey(KeyCode.RightArrow) ? 1f : 0f) - (input.GetKey(KeyCode.A) || input.GetKey(KeyCode.LeftArrow) ? 1f : 0f),
            (input.GetKey(KeyCode.W) || input.GetKey(KeyCode.UpArrow) ? 1f : 0f) - (input.GetKey(KeyCode.S) || input.GetKey(KeyCode.DownArrow) ? 1f : 0f));
        var direction = keys != Vector2.Zero ? keys : new Vector2(input.LeftStick.X, -input.LeftStick.Y);
        if (direction.LengthSquared() < 0.15f * 0.15f) return Vector2.Zero;
        return direction.LengthSquared() > 1f ? Vector2.Normalize(direction) : direction;
    }

    private void ShowKnob()
    {
        if (knob != null) knob.anchoredPosition = new Vector2(value.X, -value.Y) * radius;
    }
}
