using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.UI;

namespace Crosstown.Game.Actors;

/// <summary>
/// The stand-in on-screen steering wheel: dragging sideways turns it (its knob shows how far), letting go
/// springs it back to the centre. It hands its value to the bus every frame.
/// </summary>
public class SteeringWheelPad : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float FullLockPixels = 160f;

    public RectTransform? knob;
    public float value;
    private float pressX;
    private bool held;
    private PlaceholderBus? bus;

    public override void Start() => bus = FindObjectOfType<PlaceholderBus>();

    public void OnPointerDown(PointerEventData eventData)
    {
        held = true;
        pressX = eventData.position.X;
    }

    public void OnDrag(PointerEventData eventData) => value = Math.Clamp((eventData.position.X - pressX) / FullLockPixels, -1f, 1f);

    public void OnPointerUp(PointerEventData eventData) => held = false;

    public override void Update()
    {
        if (!held) value = MoveTowards(value, 0f, 4f * Time.unscaledDeltaTime);
        if (knob != null) knob.anchoredPosition = new Vector2(value * 70f, 0f);
        bus?.SetSteerInput(value);
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
