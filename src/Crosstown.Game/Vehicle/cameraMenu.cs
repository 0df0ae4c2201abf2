using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;

namespace Crosstown.Game.Vehicle;

/// <summary>
/// A camera that glides to a mount set by <see cref="setMount"/>, turning with it and widening its view the faster
/// it moves: at rest the view is exactly 60°. The glide's share is per frame (<see cref="Glide"/>).
/// </summary>
public class cameraMenu : Behaviour
{
    public const float RestingView = 60f;

    public float speedFactor = 0.1f;
    public float zoomFactor = 1f;
    public Transform? currentMount;
    /// <summary>A second mount the scenes may set; the glide does not use it (what it was to blend is not settled).</summary>
    public Transform? second;
    public Camera? cameraComp;
    public Vector3 lastPosition;

    public override void Start() => lastPosition = transform.position;

    public void setMount(Transform newMount) => currentMount = newMount;

    public override void Update()
    {
        if (currentMount == null) return;
        float f = Math.Clamp(speedFactor, 0f, 1f);
        var position = Glide.Toward(transform.position, currentMount.position, f);
        transform.SetPositionAndRotation(position, Glide.Toward(transform.rotation, currentMount.rotation, f));
        if (cameraComp != null) cameraComp.fieldOfView = RestingView + zoomFactor * Vector3.Distance(position, lastPosition);
        lastPosition = position;
    }
}
