using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.UI;

namespace Crosstown.Game.Vehicle;

/// <summary>
/// The on-screen steering wheel: a round picture the player turns with one finger (or the mouse). Turning the finger
/// clockwise round the centre turns it clockwise, at most <see cref="maximumSteeringAngle"/> either way; let go, it
/// springs back at <see cref="wheelReleasedSpeed"/>. Every frame it sends its angle as a steering value to the driver.
/// </summary>
public class SteeringWheel : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float DeadZone = 20f;

    public Graphic? UI_Element;
    public RectTransform? rectT;
    /// <summary>The wheel's centre in reference pixels (y down, like the pointer).</summary>
    public Vector2 centerPoint;
    public float maximumSteeringAngle = 200f;
    public float wheelReleasedSpeed = 200f;
    /// <summary>Degrees, positive clockwise on screen (steering right).</summary>
    public float wheelAngle;
    public float wheelPrevAngle;
    public bool wheelBeingHeld;
    public GameObject? InputController;
    /// <summary>The steering buttons, hidden in this mode: the keys bound to them turn the wheel instead.</summary>
    public Button? leftButton, rightButton;
    /// <summary>How fast a held key turns the wheel, degrees per second.</summary>
    public float keyTurnSpeed = 400f;

    public override void Start()
    {
        UI_Element ??= GetComponent<Graphic>();
        rectT = UI_Element?.rectTransform;
        UpdateRect();
    }

    public float GetClampedValue() => wheelAngle / maximumSteeringAngle;

    public float GetAngle() => wheelAngle;

    /// <summary>The centre of the wheel's picture on the screen.</summary>
    public void UpdateRect()
    {
        if (rectT != null) centerPoint = rectT.worldRect.center;
    }

    /// <summary>The unsigned angle, 0 to 180 degrees, between the screen's up and the way from the centre to a point.</summary>
    public float PointerAngle(Vector2 point)
    {
        // Screen up is -y in reference pixels.
        var d = new Vector2(point.X - centerPoint.X, centerPoint.Y - point.Y);
        float length = d.Length();
        if (length < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(d.Y / length, -1f, 1f)) * (180f / MathF.PI);
    }

    public void PressEvent(Vector2 position)
    {
        // The layout may have moved since the start (a resized window): the centre is taken where the wheel is now.
        UpdateRect();
        wheelBeingHeld = true;
        wheelPrevAngle = PointerAngle(position);
    }

    public void DragEvent(Vector2 position)
    {
        float angle = PointerAngle(position);
        if (Vector2.Distance(position, centerPoint) > DeadZone)
        {
            if (position.X > centerPoint.X) wheelAngle += angle - wheelPrevAngle;
            else wheelAngle -= angle - wheelPrevAngle;
        }
        wheelAngle = Math.Clamp(wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
        wheelPrevAngle = angle;
    }

    public void ReleaseEvent(Vector2 position)
    {
        DragEvent(position);
        wheelBeingHeld = false;
    }

    public void OnPointerDown(PointerEventData eventData) => PressEvent(eventData.position);
    public void OnDrag(PointerEventData eventData) => DragEvent(eventData.position);
    public void OnPointerUp(PointerEventData eventData) => ReleaseEvent(eventData.position);

    public override void Update()
    {
        float keys = (Held(rightButton) ? 1f : 0f) - (Held(leftButton) ? 1f : 0f);
        if (!wheelBeingHeld && keys != 0f)
        {
            float wanted = keys * maximumSteeringAngle, step = keyTurnSpeed * Time.deltaTime;
            wheelAngle = MathF.Abs(wanted - wheelAngle) <= step ? wanted : wheelAngle + MathF.Sign(wanted - wheelAngle) * step;
        }
        else if (!wheelBeingHeld && MathF.Abs(wheelAngle) > float.Epsilon)
        {
            float step = wheelReleasedSpeed * Time.deltaTime;
            if (MathF.Abs(step) > MathF.Abs(wheelAngle)) wheelAngle = 0f;
            else wheelAngle -= MathF.Sign(wheelAngle) * step;
        }
        if (UI_Element != null) UI_Element.transform.localRotation = MathUtil.Euler(0f, 0f, -wheelAngle);
        SendSteer(wheelAngle / maximumSteeringAngle);   // every frame, at rest too: the wheel owns the steer while shown
    }

    private static bool Held(Button? button)
    {
        if (button == null) return false;
        var keys = button.BoundKeys;
        for (int i = 0; i < keys.Count; i++)
            if (Engine.Input.Input.GetKey(keys[i])) return true;
        return false;
    }

    // The driver on the input object takes the value straight away (a message by name every frame would allocate);
    // any other receiver gets the message.
    private void SendSteer(float value)
    {
        if (InputController == null) return;
        if (driver == null || driver.gameObject != InputController) driver = InputController.GetComponent<VehicleStandardInput>();
        if (driver != null) driver.SetSteerInput(value);
        else InputController.SendMessage(nameof(VehicleStandardInput.SetSteerInput), value);
    }

    private VehicleStandardInput? driver;
}
