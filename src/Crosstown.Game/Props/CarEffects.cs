using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering.Particles;

namespace Crosstown.Game.Props;

/// <summary>
/// The smoke and sparks of a car, read from its body alone: exhaust while it runs, tyre smoke while it slides
/// sideways, sparks where it hits something hard.
/// </summary>
public class CarEffects : Behaviour
{
    /// <summary>Sideways speed (m/s) above which the tyres are taken to skid.</summary>
    public const float SkidSpeed = 2.5f;
    /// <summary>Impact speed (m/s) above which a hit throws sparks.</summary>
    public const float SparkImpact = 6f;

    public ParticleSystem exhaust = null!;
    public ParticleSystem tyreSmoke = null!;
    public ParticleSystem sparks = null!;
    private Rigidbody? body;

    /// <summary>Fits the three effects to a car of the given length, its rear at -z.</summary>
    public static CarEffects Fit(GameObject car, float length)
    {
        var effects = car.AddComponent<CarEffects>();
        effects.exhaust = ParticleEffects.Exhaust(car.transform, new Vector3(0.5f, -0.3f, -length * 0.5f));
        effects.tyreSmoke = ParticleEffects.TyreSmoke(car.transform, new Vector3(0f, -0.5f, -length * 0.35f));
        effects.sparks = ParticleEffects.Sparks(car.transform, Vector3.Zero);
        return effects;
    }

    public override void Start() => body = GetComponent<Rigidbody>();

    public override void FixedUpdate()
    {
        if (body == null) return;
        var v = body.velocity;
        float sideways = MathF.Abs(Vector3.Dot(v, transform.right));
        tyreSmoke.emitting = !body.isKinematic && sideways > SkidSpeed;
        exhaust.emitting = !body.isKinematic;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.relativeVelocity.LengthSquared() < SparkImpact * SparkImpact || collision.contactCount == 0) return;
        if (collision.collider.isTrigger) return;
        sparks.transform.position = collision.GetContact(0).point;
        sparks.Emit(16);
    }
}
