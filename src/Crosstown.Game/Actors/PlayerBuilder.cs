using System.Numerics;
using Crosstown.Engine.Animation;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Game.Environments;

namespace Crosstown.Game.Actors;

/// <summary>
/// The stand-in running man tagged "Player": a capsule body with limbs, an animator and a "GameOver" sensor.
/// The real runner replaces this builder.
/// </summary>
public static class PlayerBuilder
{
    public const float Height = 1.8f;
    public const string Model = "Model";

    public static GameObject Build(Scene scene, Vector3 foot, float direction, int mode)
    {
        var player = new GameObject("Player", scene) { tag = "Player" };
        player.transform.position = foot + new Vector3(0f, Height * 0.5f, 0f);

        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = Height;
        var body = player.AddComponent<Rigidbody>();
        body.mass = 70f;
        body.neverSleep = true;
        // The versus mode keeps him on his line: Z frozen with every rotation.
        body.constraints = mode == 2 ? RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation : RigidbodyConstraints.FreezeRotation;

        // The body never turns; the model inside it faces where he runs.
        var model = new GameObject(Model, scene);
        model.transform.SetParent(player.transform, false);
        model.transform.localRotation = PlaceholderRunner.Facing(new Vector3(direction, 0f, 0f));
        var t = model.transform;
        var shirt = Color.Hex("#E53935");
        var skin = Color.Hex("#F1C27D");
        var trousers = Color.Hex("#283593");
        GreyBox.Box(t, "Torso", new(0f, 0.2f, 0f), new(0.55f, 0.7f, 0.32f), shirt, solid: false, isStatic: false);
        GreyBox.Ball(t, "Head", new(0f, 0.78f, 0f), 0.2f, skin, isStatic: false);
        Limb(t, "Left Arm", new(-0.36f, 0.5f, 0f), 0.6f, shirt);
        Limb(t, "Right Arm", new(0.36f, 0.5f, 0f), 0.6f, shirt);
        Limb(t, "Left Leg", new(-0.14f, -0.15f, 0f), 0.75f, trousers);
        Limb(t, "Right Leg", new(0.14f, -0.15f, 0f), 0.75f, trousers);

        // The driver's target: a glowing marker over his head, easy to pick out down the street.
        if (mode == 2)
        {
            var red = Color.Hex("#FF3D00");
            GreyBox.Box(player.transform, "Target Marker", new(0f, Height * 0.5f + 1.2f, 0f), new(0.7f, 0.7f, 0.7f), red, solid: false, isStatic: false,
                rotation: Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 4f, MathF.PI / 4f), glow: red * 0.8f);
        }

        var sensor = new GameObject("GameOver Sensor", scene) { tag = "GameOver" };
        sensor.transform.SetParent(player.transform, false);
        var sensing = sensor.AddComponent<SphereCollider>();
        sensing.radius = 0.25f;
        sensing.isTrigger = true;

        var animator = player.AddComponent<Animator>();
        animator.runtimeAnimatorController = Resources.Load<AnimatorController>(ActorAnimations.Run);
        // In the versus mode his animation starts with the run (the controller enables it).
        animator.enabled = mode != 2;
        var runner = player.AddComponent<PlaceholderRunner>();
        runner.direction = direction;
        return player;
    }

    // A limb hangs from its joint, so swinging the joint swings the whole limb.
    private static void Limb(Transform parent, string name, Vector3 joint, float length, Color color)
    {
        var pivot = new GameObject(name, parent.gameObject.scene);
        pivot.transform.SetParent(parent, false);
        pivot.transform.localPosition = joint;
        GreyBox.Box(pivot.transform, name + " Mesh", new(0f, -length * 0.5f, 0f), new(0.18f, length, 0.2f), color, solid: false, isStatic: false);
    }
}
