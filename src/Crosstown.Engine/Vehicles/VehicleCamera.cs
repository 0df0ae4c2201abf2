using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;

namespace Crosstown.Engine.Vehicles;

/// <summary>How a <see cref="VehicleCamera"/> looks at its target.</summary>
public enum VehicleCameraMode
{
    /// <summary>From a point fixed to the vehicle (the driver's seat), looking ahead with it.</summary>
    Fixed = 0,
    /// <summary>Behind and above, easing after the vehicle's heading.</summary>
    SmoothFollow = 1,
    /// <summary>Circling the vehicle at a distance the player turns by dragging.</summary>
    Orbit = 2,
}

/// <summary>
/// The camera that follows a vehicle, on the camera's object. It moves in LateUpdate, after the physics has drawn its
/// target's smoothed pose, so it never jitters against it. With no target it stays where it is.
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    /// <summary>The view in use; a value outside the three is held where the camera is.</summary>
    public VehicleCameraMode mode = VehicleCameraMode.SmoothFollow;
    /// <summary>What the camera follows and looks at.</summary>
    public Transform? target;
    /// <summary>The point the fixed view sits at (the driver's eye on the vehicle); without one the fixed view uses the target.</summary>
    public Transform? fixedTarget;

    /// <summary>Smooth follow: metres behind the target.</summary>
    public float followDistance = 14f;
    /// <summary>Smooth follow: metres above the target.</summary>
    public float followHeight = 6f;
    /// <summary>Smooth follow: how quickly the camera swings round after the heading, per second.</summary>
    public float followRotationDamping = 3f;
    /// <summary>Smooth follow: follow the direction the target moves in rather than the way it faces (while it moves).</summary>
    public bool followVelocity;
    /// <summary>Smooth follow: when set, look along this heading whatever the target does (a route to run along).</summary>
    public Vector3? fixedHeading;
    /// <summary>Smooth follow: how far ahead of the target the camera aims, metres.</summary>
    public float lookAhead = 4f;

    /// <summary>Orbit: metres from the target.</summary>
    public float orbitDistance = 16f;
    /// <summary>Orbit: the closest the orbit may come, metres.</summary>
    public float orbitMinDistance = 6f;
    /// <summary>Orbit: the lowest the orbit may look from, degrees above the horizon.</summary>
    public float orbitMinVerticalAngle = 5f;
    /// <summary>Orbit: degrees turned per reference pixel dragged.</summary>
    public float orbitDragSpeed = 0.25f;

    /// <summary>How far out the follow and orbit views stand, as a share of their distances (the mouse wheel's zoom).</summary>
    public float zoom = 1f;
    /// <summary>The nearest and the farthest <see cref="zoom"/> goes.</summary>
    public float minZoom = 0.6f, maxZoom = 1.6f;
    /// <summary>A look round on top of the view, degrees: x turns it about the target (right), y tilts it (down); 0 is the view itself.</summary>
    public Vector2 look;
    /// <summary>The jolt of a hit: <see cref="CameraShake.Add"/> it; added on top of every view.</summary>
    public readonly CameraShake shake = new();
    /// <summary>The follow view's give under the target's acceleration, added on top of it (off in the fixed view).</summary>
    public readonly CameraGive give = new();

    private float heading;
    // The smooth follow's own place before the look round turns it: the follow eases there, the look turns it at once.
    private Vector3 followPosition;
    private bool looked;
    private float orbitYaw, orbitPitch = 20f;
    private Vector3 jolt;                      // the shake and give added last frame, taken off before the view moves again
    private Vector3 lastTargetPosition;
    private bool placed;

    /// <summary>Restarts the smooth follow from where the target is now: the camera jumps behind it.</summary>
    public void ResetFollow()
    {
        if (target == null) return;
        heading = TargetHeading(0f, snap: true);
        lastTargetPosition = target.position;
        orbitYaw = heading * (180f / MathF.PI);
        placed = true;
        jolt = Vector3.Zero;
        give.Reset(target.position);
        Place(snap: true);
    }

    /// <summary>Zooms in (positive <paramref name="notches"/>) or out, a tenth a notch, within the limits.</summary>
    public void ZoomBy(float notches) => zoom = Math.Clamp(zoom * MathF.Pow(0.9f, notches), minZoom, maxZoom);

    /// <summary>Button handler: the view before this one (fixed, orbit, smooth follow, fixed...); another value counts up.</summary>
    public void PreviousMode() => mode = StepBack(mode);

    /// <summary>The view before a view in the order fixed → orbit → smooth follow → fixed; any other value is increased by 1.</summary>
    public static VehicleCameraMode StepBack(VehicleCameraMode from) => from switch
    {
        VehicleCameraMode.Fixed => VehicleCameraMode.Orbit,
        VehicleCameraMode.Orbit => VehicleCameraMode.SmoothFollow,
        VehicleCameraMode.SmoothFollow => VehicleCameraMode.Fixed,
        _ => from + 1,
    };

    /// <summary>Follows the target's drawn pose for the frame.</summary>
    public override void LateUpdate()
    {
        if (target == null) return;
        if (!placed) ResetFollow();
        float dt = Math.Max(Time.deltaTime, 0f);
        heading = TargetHeading(dt, snap: false);
        // Only a drag that starts on open ground turns the orbit: one on a pedal or a button drives.
        if (Engine.Input.Input.GetMouseButtonDown(0)) draggingView = UI.UiState.Of(gameObject.scene.Context).PointerOver == null;
        if (!Engine.Input.Input.GetMouseButton(0)) draggingView = false;
        if (mode == VehicleCameraMode.Orbit && draggingView && !Engine.Input.Input.GetMouseButtonDown(0))
        {
            var drag = Engine.Input.Input.mousePosition - lastPointer;
            orbitYaw += drag.X * orbitDragSpeed;
            orbitPitch = Math.Clamp(orbitPitch + drag.Y * orbitDragSpeed, orbitMinVerticalAngle, 80f);
        }
        lastPointer = Engine.Input.Input.mousePosition;
        lastTargetPosition = target.position;
        transform.position -= jolt;
        Place(snap: false);
        AddJolt(dt);
    }

    /// <summary>The shake and the give, small offsets on top of the view, kept apart from it so neither drifts into the follow.</summary>
    private void AddJolt(float dt)
    {
        var giveOffset = give.Step(target!.position, dt);
        jolt = shake.Step(dt, transform.right, transform.up) + (mode == VehicleCameraMode.Fixed ? Vector3.Zero : giveOffset);
        transform.position += jolt;
    }

    private Vector2 lastPointer;
    private bool draggingView;

    private void Place(bool snap)
    {
        var t = target!;
        if (mode != VehicleCameraMode.SmoothFollow) looked = false;
        switch (mode)
        {
            case VehicleCameraMode.Fixed:
            {
                var seat = fixedTarget ?? t;
                var turn = MathUtil.Euler(look.Y, look.X, 0f);
                transform.SetPositionAndRotation(seat.position, t.rotation * turn);
                break;
            }
            case VehicleCameraMode.SmoothFollow:
            {
                var back = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
                float k = Math.Clamp(zoom, minZoom, maxZoom);
                var wanted = t.position - back * followDistance * k + new Vector3(0f, followHeight * k, 0f);
                // It eases on real time, so a paused game still settles the view.
                float ease = snap ? 1f : 1f - MathF.Exp(-6f * Math.Max(Time.unscaledDeltaTime, 0f));
                // Eased from where the camera is, unless a look round has turned it away from the follow's own place.
                followPosition = snap ? wanted : Vector3.Lerp(looked ? followPosition : transform.position, wanted, ease);
                looked = look != Vector2.Zero;
                var aim = t.position + back * lookAhead + new Vector3(0f, 1f, 0f);
                if (!looked)
                {
                    transform.position = followPosition;
                    transform.LookAt(aim);
                    break;
                }
                // Looking round: the view turns about the target and tilts over it, from where the follow has it.
                var pivot = t.position + new Vector3(0f, 1f, 0f);
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, look.X * (MathF.PI / 180f));
                var offset = Vector3.Transform(followPosition - pivot, turn);
                var side = Vector3.Cross(Vector3.UnitY, offset);
                if (side.LengthSquared() > 1e-6f)
                {
                    float tilt = Math.Clamp(look.Y, -20f, 50f) * (MathF.PI / 180f);
                    offset = Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(Vector3.Normalize(side), -tilt));
                }
                transform.position = pivot + (offset with { Y = MathF.Max(offset.Y, 0.5f) });
                transform.LookAt(pivot + Vector3.Transform(aim - pivot, turn));
                break;
            }
            case VehicleCameraMode.Orbit:
            {
                float yaw = (orbitYaw + look.X) * (MathF.PI / 180f);
                float pitch = Math.Clamp(orbitPitch + look.Y, orbitMinVerticalAngle, 80f) * (MathF.PI / 180f);
                float distance = MathF.Max(orbitDistance * Math.Clamp(zoom, minZoom, maxZoom), orbitMinDistance);
                var from = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
                transform.position = t.position - from * distance + new Vector3(0f, 1.5f, 0f);
                transform.LookAt(t.position + new Vector3(0f, 1.5f, 0f));
                break;
            }
        }
    }

    /// <summary>The heading (radians about the vertical, 0 along +Z) the follow view eases toward.</summary>
    private float TargetHeading(float dt, bool snap)
    {
        var t = target!;
        Vector3 look = fixedHeading ?? t.forward;
        if (fixedHeading == null && followVelocity && dt > 0f)
        {
            var moved = (t.position - lastTargetPosition) / dt;
            moved.Y = 0f;
            if (moved.LengthSquared() > 1f) look = moved;
        }
        look.Y = 0f;
        if (look.LengthSquared() < 1e-6f) return heading;
        float wanted = MathF.Atan2(look.X, look.Z);
        if (snap) return wanted;
        float turn = wanted - heading;
        turn -= MathF.Tau * MathF.Round(turn / MathF.Tau);
        return heading + turn * Math.Clamp(followRotationDamping * dt, 0f, 1f);
    }
}
