using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Game.Vehicle;

namespace Crosstown.Game.Levels;

/// <summary>
/// A nitro canister over the road: it spins and bobs; the bus that drives through it takes it (its nitro starts by
/// the pickup's tag), and it is back <see cref="RestockSeconds"/> later for the next try.
/// </summary>
public class NitroPickup : Behaviour
{
    public const float RestockSeconds = 10f;

    /// <summary>The canister and its label, hidden while it is away.</summary>
    public Transform canister = null!;

    private Collider? trigger;
    private float bobFrom;

    public override void Start()
    {
        trigger = GetComponent<Collider>();
        bobFrom = canister.localPosition.Y;
    }

    public override void Update()
    {
        canister.Rotate(new Vector3(0f, 150f * Time.deltaTime, 0f));
        canister.localPosition = canister.localPosition with { Y = bobFrom + 0.15f * MathF.Sin(Time.time * 3f) };
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (trigger == null || !trigger.enabled || other.attachedRigidbody?.GetComponent<VehicleNitro>() == null) return;
        trigger.enabled = false;
        canister.gameObject.SetActive(false);
        Invoke(nameof(Restock), RestockSeconds);
    }

    public void Restock()
    {
        if (trigger != null) trigger.enabled = true;
        canister.gameObject.SetActive(true);
    }
}
