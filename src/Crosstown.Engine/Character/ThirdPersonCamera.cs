using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;

namespace Crosstown.Engine.Character;

/// <summary>One framing of the follow camera: how far behind and above, how far to the side, and its field of view.</summary>
public sealed record CameraState(string name, float distance, float height, float side, float fieldOfView);

/// <summary>
/// The follow camera of an on-foot character: it stays behind <see cref="target"/> (along a fixed heading, or the
/// target's own), framed by one of its named states ("Default", "Aim", "Crouch", "CrouchAim"), blends smoothly into a
/// new state, and comes in front of any wall between the character and itself.
/// </summary>
public sealed class ThirdPersonCamera : Behaviour
{
    /// <summary>How quickly a smooth change of state blends in, per second.</summary>
    public const float BlendRate = 4f;

    /// <summary>What it follows.</summary>
    public Transform? target;
    /// <summary>The point looked at, above the target's origin.</summary>
    public Vector3 pivotOffset = new(0f, 1.5f, 0f);
    /// <summary>The way it looks while it does not follow the target's heading.</summary>
    public Vector3 fixedHeading = Vector3.UnitX;
    /// <summary>Whether it stays behind the target's own heading.</summary>
    public bool followHeading;
    /// <summary>How far ahead of the target it looks, metres.</summary>
    public float lookAhead = 6f;
    /// <summary>Layers the camera keeps out of (its target's own layer is left out).</summary>
    public int obstacleMask = LayerMask.DefaultRaycastLayers;
    /// <summary>How far out the camera stands, as a share of the state's framing (the mouse wheel's zoom).</summary>
    public float zoom = 1f;
    /// <summary>The nearest and the farthest <see cref="zoom"/> goes.</summary>
    public float minZoom = 0.7f, maxZoom = 1.5f;

    /// <summary>Zooms in (positive <paramref name="notches"/>) or out, a tenth a notch, within the limits.</summary>
    public void ZoomBy(float notches) => zoom = Math.Clamp(zoom * MathF.Pow(0.9f, notches), minZoom, maxZoom);

    /// <summary>Its framings by name.</summary>
    public readonly List<CameraState> states =
    [
        new("Default", 8.5f, 3.2f, 0f, 60f),
        new("Aim", 3.5f, 1.0f, 0.9f, 45f),
        new("Crouch", 6.5f, 2.0f, 0f, 60f),
        new("CrouchAim", 3.2f, 0.6f, 0.8f, 45f),
    ];

    private CameraState wanted = null!;
    private float distance, height, side, fieldOfView;
    private bool placed;

    /// <summary>The state the camera is in or blending to.</summary>
    public string currentState => wanted?.name ?? "";

    /// <summary>True while the framing is still moving to the state's.</summary>
    public bool isBlending => wanted != null && (MathF.Abs(distance - wanted.distance) > 0.01f || MathF.Abs(fieldOfView - wanted.fieldOfView) > 0.05f);

    /// <inheritdoc/>
    public override void Awake() => Jump(states[0]);

    /// <summary>Switches to the named state, blending there when <paramref name="smooth"/>; an unknown name is ignored.</summary>
    public void ChangeState(string stateName, bool smooth)
    {
        if (wanted?.name == stateName) return;
        foreach (var s in states)
        {
            if (s.name != stateName) continue;
            wanted = s;
            if (!smooth) Jump(s);
            return;
        }
    }

    /// <summary>Replaces the state of the same name (or adds it); the camera takes it at once if it is in that state.</summary>
    public void SetState(CameraState state)
    {
        int at = states.FindIndex(s => s.name == state.name);
        if (at >= 0) states[at] = state;
        else states.Add(state);
        if (wanted?.name == state.name) Jump(state);
    }

    private void Jump(CameraState s)
    {
        wanted = s;
        (distance, height, side, fieldOfView) = (s.distance, s.height, s.side, s.fieldOfView);
    }

    /// <inheritdoc/>
    public override void LateUpdate()
    {
        if (target == null) return;
        float k = 1f - MathF.Exp(-BlendRate * MathF.Max(Time.unscaledDeltaTime, 0f));
        distance += (wanted.distance - distance) * k;
        height += (wanted.height - height) * k;
        side += (wanted.side - side) * k;
        fieldOfView += (wanted.fieldOfView - fieldOfView) * k;
        Place(placed ? 1f - MathF.Exp(-8f * MathF.Max(Time.unscaledDeltaTime, 0f)) : 1f);
    }

    /// <summary>Jumps straight to the follow position (at level start).</summary>
    public void Snap() => Place(1f);

    private void Place(float ease)
    {
        if (target == null) return;
        placed = true;
        var heading = followHeading ? target.forward : fixedHeading;
        heading.Y = 0f;
        heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : Vector3.UnitX;
        var right = new Vector3(heading.Z, 0f, -heading.X);
        var pivot = target.position + pivotOffset;
        float k = Math.Clamp(zoom, minZoom, maxZoom);
        var desired = pivot - heading * distance * k + new Vector3(0f, height * k - pivotOffset.Y * 0.5f, 0f) + right * side;
        var position = Vector3.Lerp(transform.position, desired, ease);
        // Out of walls: in front of whatever stands between the pivot and the camera.
        var toCamera = position - pivot;
        float length = toCamera.Length();
        int mask = obstacleMask & ~(1 << target.gameObject.layer);
        if (length > 0.01f && ScenePhysics.SphereCast(pivot, 0.25f, toCamera / length, out var hit, length, mask, QueryTriggerInteraction.Ignore))
            position = pivot + toCamera / length * MathF.Max(hit.distance - 0.1f, 0.3f);
        transform.position = position;
        transform.LookAt(pivot + heading * lookAhead * (distance / states[0].distance));
        var lens = GetComponent<Camera>();
        if (lens != null && lens.fieldOfView != fieldOfView) lens.fieldOfView = fieldOfView;
    }
}
