using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Game.Props;

/// <summary>
/// The reset pad: a hunting car that touches it is put back at the cars' start point (the first car's start),
/// rotation and all, and the pad lets cars through for 1.2 seconds before it is solid again.
/// </summary>
public class RestEnemyCarPosition : Behaviour
{
    public const string PadName = "BOTTOM";
    public const float ReArmSeconds = 1.2f;

    public GameObject newPosition = null!;

    public override void Start()
    {
        var cars = GameObject.FindGameObjectsWithTag("Enemy");
        if (cars.Length == 0)
        {
            Debug.LogWarning($"reset pad '{name}' finds no hunting car");
            return;
        }
        newPosition.transform.position = cars[0].transform.position;
    }

    public override void OnCollisionEnter(Collision collision) => Reset(collision);

    public override void OnCollisionStay(Collision collision) => Reset(collision);

    private void Reset(Collision collision)
    {
        // The tag may sit on the collider's object or, for a car built of parts, on the body that carries it.
        var body = collision.rigidbody;
        if (body == null || !(collision.gameObject.CompareTag("Enemy") || body.gameObject.CompareTag("Enemy"))) return;
        body.isKinematic = true;
        body.transform.position = newPosition.transform.position;
        body.isKinematic = false;
        var pad = GetComponent<BoxCollider>();
        if (pad != null) pad.enabled = false;
        Invoke(nameof(EnableCollider), ReArmSeconds);
    }

    /// <summary>
    /// Makes the pad named "BOTTOM" solid again. A pad that bears the name re-arms itself, so a level may have
    /// several pads, each with its own 1.2 seconds.
    /// </summary>
    public void EnableCollider()
    {
        var pad = gameObject.name == PadName ? gameObject : GameObject.Find(PadName);
        var box = pad?.GetComponent<BoxCollider>();
        if (box != null) box.enabled = true;
    }
}
