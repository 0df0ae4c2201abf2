using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Game.Vehicle;

/// <summary>
/// Keeps a fast body from jumping through thin colliders: every physics step it casts a ray along the path the
/// body travelled since the last step. A solid collider on the path puts the body back just in front of it; a trigger
/// on the path gets the enter call the jump skipped. Only the position is corrected; velocity is left to physics.
/// </summary>
public class DontPassThrough : Behaviour
{
    /// <summary>Scene setting; the trigger call happens whatever its value.</summary>
    public bool sendTriggerMessage = false;
    public LayerMask layerMask = LayerMask.AllLayers;
    public float skinWidth = 0.1f;
    public float minimumExtent;
    public float partialExtent;
    public float sqrMinimumExtent;
    public Vector3 previousPosition;
    private Rigidbody? myRigidbody;
    public Collider? myCollider;

    // The ray skips the body's own colliders, which lie ahead of the previous position along the path.
    private readonly RaycastHit[] hits = new RaycastHit[8];

    public override void Start()
    {
        myRigidbody = GetComponent<Rigidbody>();
        myCollider = GetComponent<Collider>();
        if (myRigidbody == null || myCollider == null)
        {
            Debug.LogWarning($"DontPassThrough on '{name}' needs a rigid body and a collider on the same object.");
            return;
        }
        previousPosition = myRigidbody.position;
        var extents = myCollider.bounds.extents;
        minimumExtent = MathF.Min(MathF.Min(extents.X, extents.Y), extents.Z);
        partialExtent = minimumExtent * (1f - skinWidth);
        sqrMinimumExtent = minimumExtent * minimumExtent;
    }

    public override void FixedUpdate()
    {
        if (myRigidbody == null || myCollider == null) return;
        var movementThisStep = myRigidbody.position - previousPosition;
        float movementSqrMagnitude = movementThisStep.LengthSquared();
        if (movementSqrMagnitude > sqrMinimumExtent)
        {
            float movementMagnitude = MathF.Sqrt(movementSqrMagnitude);
            if (FirstHit(movementThisStep, movementMagnitude) is { } hitInfo)
            {
                if (hitInfo.collider.isTrigger)
                    hitInfo.collider.SendMessage(nameof(OnTriggerEnter), myCollider);
                else
                    myRigidbody.position = hitInfo.point - movementThisStep / movementMagnitude * partialExtent;
            }
        }
        previousPosition = myRigidbody.position;
    }

    private RaycastHit? FirstHit(Vector3 movement, float distance)
    {
        int count = ScenePhysics.RaycastNonAlloc(previousPosition, movement, hits, distance, layerMask.value);
        for (int i = 0; i < count; i++)
        {
            var hit = hits[i];
            if (hit.collider == myCollider || (hit.rigidbody != null && hit.rigidbody == myRigidbody)) continue;
            return hit;
        }
        return null;
    }
}
