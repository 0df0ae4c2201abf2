using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Storage;

namespace Crosstown.Engine.UI;

/// <summary>
/// An on-screen joystick: a finger pressed on its base and dragged moves the knob up to <see cref="radius"/> pixels
/// from the centre, which gives the axes "Horizontal" and "Vertical" (-1..1, up positive). While no finger holds it,
/// its direction keys and the gamepad's left stick move the knob, so the axes follow them too. It writes its
/// horizontal value to <see cref="SteerKey"/> whenever that changes while it is live. The keys of each direction are those bound
/// to its key holder (<see cref="up"/>, <see cref="down"/>, <see cref="left"/>, <see cref="right"/>): a button with no
/// picture of its own, so the game can list and remap them like any other control's keys.
/// </summary>
public sealed class VirtualJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>How fast keys push the knob out and let it back, per second (a key tap is not a full throw).</summary>
    public const float KeyRate = 8f;

    /// <summary>The saved-state name its horizontal value is written under.</summary>
    public const string SteerKey = "SteerVal";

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

    /// <summary>Holds the keys that push the knob up.</summary>
    public Button? up;
    /// <summary>Holds the keys that push the knob down.</summary>
    public Button? down;
    /// <summary>Holds the keys that push the knob left.</summary>
    public Button? left;
    /// <summary>Holds the keys that push the knob right.</summary>
    public Button? right;

    /// <summary>The stick's "Horizontal" axis, -1 left to 1 right.</summary>
    public float horizontal => value.X;
    /// <summary>The stick's "Vertical" axis, -1 down to 1 up.</summary>
    public float vertical => value.Y;

    /// <summary>
    /// A direction's key holder: an empty rectangle of <paramref name="size"/> at <paramref name="anchor"/> of the stick's
    /// base (where its key can be shown) with <paramref name="keys"/> bound; it takes no pointer.
    /// </summary>
    public static Button KeyHolder(Transform stickBase, string name, Vector2 anchor, Vector2 size, params KeyCode[] keys)
    {
        var holder = Ui.Group(stickBase, name, anchor.X, anchor.Y, Vector2.Zero, size).gameObject.AddComponent<Button>();
        foreach (var key in keys) holder.BindKey(key);
        return holder;
    }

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
            SavedState.SetFloat(SteerKey, value.X);
        }
    }

    /// <summary>The direction the keys or the stick ask for, at most length 1.</summary>
    private Vector2 DeviceDirection(InputState input)
    {
        var keys = new Vector2(Held(input, right) - Held(input, left), Held(input, up) - Held(input, down));
        var direction = keys != Vector2.Zero ? keys : new Vector2(input.LeftStick.X, -input.LeftStick.Y);
        if (direction.LengthSquared() < 0.15f * 0.15f) return Vector2.Zero;
        return direction.LengthSquared() > 1f ? Vector2.Normalize(direction) : direction;
    }

    // An index loop: a foreach over the keys would box its enumerator every frame.
    private static float Held(InputState input, Button? holder)
    {
        if (holder == null) return 0f;
        var keys = holder.BoundKeys;
        for (int i = 0; i < keys.Count; i++)
            if (input.GetKey(keys[i])) return 1f;
        return 0f;
    }

    private void ShowKnob()
    {
        if (knob != null) knob.anchoredPosition = new Vector2(value.X, -value.Y) * radius;
    }
}
