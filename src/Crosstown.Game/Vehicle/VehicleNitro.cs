using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.State;

namespace Crosstown.Game.Vehicle;

/// <summary>
/// Nitro: while it is requested (the held nitro button, or a "Nitro" pickup) the bus is pushed forward at
/// <see cref="value"/> m/s² below <see cref="maxVelocity"/>, and the main camera widens its view for the rush;
/// afterwards it narrows back. One request flag serves every bus in the game. The push runs along the ground under
/// the wheels and only while they touch it, in the share of them that do: a bus tipped up by a ramp or a crash is
/// never lifted by its own boost.
/// </summary>
public class VehicleNitro : Behaviour
{
    /// <summary>How the boost is applied; only <see cref="Acceleration"/> boosts (an impulse mode has no boost of its own).</summary>
    public enum Mode { Acceleration = 0, Impulse = 1 }

    public const float WidenRate = 40f;
    public const float NarrowRate = 60f;

    public Mode mode = Mode.Acceleration;
    public float value = 10f;
    public float maxVelocity = 50f;
    public float startLook = 60f;
    public float EndLook = 75f;
    public static bool NitroClicked
    {
        get => RunFlags.Current.NitroClicked;
        set => RunFlags.Current.NitroClicked = value;
    }
    public Rigidbody? m_rigidbody;
    public bool isNitro;
    private WheeledVehicle? wheels;

    /// <summary>Ground steeper than this (the cosine of its slope) is a wall to the boost, not a road.</summary>
    public const float SteepestRoad = 0.6f;

    public override void OnEnable()
    {
        m_rigidbody = GetComponent<Rigidbody>();
        wheels = GetComponent<WheeledVehicle>();
    }

    public override void Start() => NitroClicked = false;

    public void NitroButtonClickedDown1() => NitroClicked = true;
    public void NitroButtonClickedUp1() => NitroClicked = false;
    public void ambientintensity() => NitroClicked = false;

    public override void FixedUpdate()
    {
        var camera = Camera.main;
        float dt = Time.fixedDeltaTime;
        if (mode == Mode.Acceleration && m_rigidbody != null)
        {
            if (NitroClicked && m_rigidbody.velocity.Length() < maxVelocity)
            {
                isNitro = true;
                m_rigidbody.AddForce(AlongTheGround() * value, ForceMode.Acceleration);
                if (camera != null)
                {
                    if (camera.fieldOfView < EndLook) camera.fieldOfView += WidenRate * dt;
                    if (camera.fieldOfView > EndLook) camera.fieldOfView = EndLook;
                }
            }
            // At or above the top speed a request keeps isNitro as it was, so the widened view holds.
            if (!NitroClicked) isNitro = false;
        }
        if (!isNitro && camera != null)
        {
            if (camera.fieldOfView > startLook) camera.fieldOfView -= NarrowRate * dt;
            if (camera.fieldOfView < startLook) camera.fieldOfView = startLook;
        }
    }

    /// <summary>
    /// The bus's heading along the ground its wheels stand on, times the share of its wheels that touch it; nothing
    /// while none does. Wheels against a wall (a steep face) do not count.
    /// </summary>
    public Vector3 AlongTheGround()
    {
        if (wheels == null || m_rigidbody == null || wheels.wheels.Count == 0) return Vector3.Zero;
        var ground = Vector3.Zero;
        int touching = 0;
        for (int i = 0; i < wheels.wheels.Count; i++)
        {
            var wheel = wheels.wheels[i];
            if (!wheel.isGrounded || wheel.hit.normal.Y < SteepestRoad) continue;
            ground += wheel.hit.normal;
            touching++;
        }
        if (touching == 0) return Vector3.Zero;
        ground = Vector3.Normalize(ground);
        var forward = Vector3.Transform(Vector3.UnitZ, m_rigidbody.rotation);
        var along = forward - ground * Vector3.Dot(forward, ground);
        if (along.LengthSquared() < 1e-6f) return Vector3.Zero;
        return Vector3.Normalize(along) * ((float)touching / wheels.wheels.Count);
    }

    // The tags differ only in case, on purpose: a "Nitro" pickup switches nitro on until the button is let go, a
    // "nitro" zone switches it off 4 s after the bus leaves it, held button or not.
    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Nitro")) return;
        Debug.Log("nitro");
        NitroClicked = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.CompareTag("nitro")) Invoke(nameof(ambientintensity), 4f);
    }
}
