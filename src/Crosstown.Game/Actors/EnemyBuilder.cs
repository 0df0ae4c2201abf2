using System.Numerics;
using Crosstown.Engine.Character;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Game.Environments;

namespace Crosstown.Game.Actors;

/// <summary>
/// A stand-in hunting car tagged "Enemy": a box body, kinematic until the run releases it, that drives at the
/// running man. The real chase cars replace this builder.
/// </summary>
public static class EnemyBuilder
{
    public static GameObject Build(Scene scene, string name, Vector3 foot)
    {
        var car = new GameObject(name, scene) { tag = "Enemy" };
        car.transform.position = foot + new Vector3(0f, 0.8f, 0f);
        var box = car.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 1.3f, 4.2f);
        var body = car.AddComponent<Rigidbody>();
        body.mass = 1200f;
        body.isKinematic = true;
        body.neverSleep = true;
        body.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;

        var t = car.transform;
        var paint = Color.Hex("#212121");
        GreyBox.Box(t, "Body", Vector3.Zero, new(2f, 0.8f, 4.2f), paint, solid: false, isStatic: false);
        GreyBox.Box(t, "Cabin", new(0f, 0.7f, -0.3f), new(1.7f, 0.6f, 2.2f), Color.Hex("#37474F"), solid: false, isStatic: false);
        GreyBox.Box(t, "Siren Red", new(-0.35f, 1.08f, -0.3f), new(0.5f, 0.16f, 0.3f), Color.Hex("#FF1744"), solid: false, isStatic: false, glow: Color.Hex("#FF1744"));
        GreyBox.Box(t, "Siren Blue", new(0.35f, 1.08f, -0.3f), new(0.5f, 0.16f, 0.3f), Color.Hex("#2979FF"), solid: false, isStatic: false, glow: Color.Hex("#2979FF"));
        GreyBox.Box(t, "Ram Bar", new(0f, -0.1f, 2.2f), new(2.1f, 0.3f, 0.2f), Color.Hex("#B0BEC5"), solid: false, isStatic: false);
        foreach (var (x, z) in new[] { (-1f, 1.4f), (1f, 1.4f), (-1f, -1.4f), (1f, -1.4f) })
            GreyBox.Box(t, "Wheel", new(x, -0.45f, z), new(0.3f, 0.7f, 0.7f), Color.Hex("#111111"), solid: false, isStatic: false);
        car.AddComponent<PlaceholderChaser>();
        // A hit knocks the running man down through his ragdoll.
        car.AddComponent<HitDamage>();
        return car;
    }
}
