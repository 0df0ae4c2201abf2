using System.Numerics;
using Crosstown.Engine.Animation;
using Crosstown.Engine.Audio;
using Crosstown.Game.Assets;
using Crosstown.Engine.Character;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Game.Environments;
using Crosstown.Game.State;

namespace Crosstown.Game.Runner;

/// <summary>
/// Builds the running man tagged "Player": his object stands at his feet with the motor's capsule and body; below it a
/// low-poly humanoid (hips, torso, head, upper and lower arms with hands, upper and lower legs with feet) whose ten
/// limbs each carry a body, a collider and the collision relay, joined by ball sockets at the spine, neck, shoulders
/// and hips and hinges at the elbows and knees. The limbs follow the animation until the ragdoll lets them fall.
/// </summary>
public static class RunnerFigure
{
    /// <summary>The layer of the running man (and of his fallen limbs): his own probes and camera look past it.</summary>
    public const int Layer = 8;
    /// <summary>The layer of his limbs while they follow the animation: it meets nothing, so posed limbs cost no contact work.</summary>
    public const int PosedLayer = 9;
    public const float Height = 1.8f;

    public const string Hips = "Hips", Torso = "Hips/Torso", Head = "Hips/Torso/Head";
    public const string UpperArmL = Torso + "/UpperArm.L", LowerArmL = UpperArmL + "/LowerArm.L";
    public const string UpperArmR = Torso + "/UpperArm.R", LowerArmR = UpperArmR + "/LowerArm.R";
    public const string UpperLegL = Hips + "/UpperLeg.L", LowerLegL = UpperLegL + "/LowerLeg.L";
    public const string UpperLegR = Hips + "/UpperLeg.R", LowerLegR = UpperLegR + "/LowerLeg.R";

    /// <summary>The posed bones, in the order poses index them (<see cref="RunnerPoses"/>).</summary>
    public static readonly string[] Bones = [Hips, Torso, Head, UpperArmL, LowerArmL, UpperArmR, LowerArmR, UpperLegL, LowerLegL, UpperLegR, LowerLegR];

    private static readonly Color Shirt = Color.Hex("#E53935"), Skin = Color.Hex("#F1C27D"), Trousers = Color.Hex("#283593"),
        Shoes = Color.Hex("#212121"), Hair = Color.Hex("#4E342E");
    /// <summary>The reflective bands of his running kit: they glow, so he stands out of a dark street at night.</summary>
    public static readonly Color HighVis = Color.Hex("#D4FF3A");

    public static GameObject Build(Scene scene, Vector3 feet, float direction, PlayMode mode)
    {
        LayerMask.SetLayerName(Layer, "Player");
        LayerMask.SetLayerName(PosedLayer, "Posed Limbs");
        for (int layer = 0; layer < 32; layer++) ScenePhysics.IgnoreLayerCollision(PosedLayer, layer);
        var player = new GameObject("Player", scene) { tag = "Player", layer = Layer };
        player.transform.position = feet;
        player.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction, 0f));
        player.AddComponent<CapsuleCollider>();
        var body = player.AddComponent<Rigidbody>();
        body.mass = 70f;
        // The versus mode keeps him on his line: Z frozen with every rotation (the motor turns him).
        body.constraints = mode == PlayMode.Versus ? (RigidbodyConstraints)120 : RigidbodyConstraints.FreezeRotation;

        var limbs = BuildSkeleton(player);
        JoinLimbs(player);

        if (mode == PlayMode.Versus)
        {
            // The driver's target: a glowing marker over his head, easy to pick out down the street.
            var red = Color.Hex("#FF3D00");
            GreyBox.Box(player.transform, "Target Marker", new(0f, Height + 0.75f, 0f), new(0.6f, 0.6f, 0.6f), red, solid: false, isStatic: false,
                rotation: Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 4f, MathF.PI / 4f), glow: red * 0.8f);
        }

        var sensor = new GameObject("GameOver Sensor", scene) { tag = "GameOver", layer = Layer };
        sensor.transform.SetParent(player.transform, false);
        sensor.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        var sensing = sensor.AddComponent<SphereCollider>();
        sensing.radius = 0.25f;
        sensing.isTrigger = true;

        // His own parts never touch each other while he is animated.
        var world = scene.GetSystem<PhysicsWorld>();
        foreach (var own in new Collider[] { player.GetComponent<CapsuleCollider>()!, sensing })
            foreach (var limb in limbs)
                world.IgnoreCollision(own, limb, true);

        var animator = player.AddComponent<Animator>();
        animator.runtimeAnimatorController = Resources.Load<AnimatorController>(mode == PlayMode.Versus ? RunnerAnimations.Enemy : RunnerAnimations.Runner);
        // In the versus mode his animation starts with the run (the level-run controller enables it).
        animator.enabled = mode != PlayMode.Versus;

        var controller = player.AddComponent<ThirdPersonController>();
        var ragdoll = player.AddComponent<Ragdoll>();
        ragdoll.collisionSource = Sound(player, "Ragdoll Impact");
        ragdoll.collisionClip = GameSounds.Get("Impact");
        ragdoll.enemydie = Sound(player, "Enemy Die");
        ragdoll.enemydie.clip = GameSounds.Get("Impact");
        if (mode == PlayMode.Versus) player.AddComponent<PlayerAutoRun>().rb = body;
        controller.direction = direction;
        return player;
    }

    private static AudioSource Sound(GameObject player, string name)
    {
        var go = new GameObject(name, player.scene);
        go.transform.SetParent(player.transform, false);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        return source;
    }

    /// <summary>The bones with their meshes, bodies and colliders; returns the limb colliders.</summary>
    private static List<Collider> BuildSkeleton(GameObject player)
    {
        var colliders = new List<Collider>();
        var root = player.transform;
        var hips = Bone(root, "Hips", new(0f, 0.95f, 0f));
        GreyBox.Box(hips, "Hips Mesh", new(0f, 0f, 0f), new(0.34f, 0.2f, 0.22f), Trousers, solid: false, isStatic: false);
        colliders.Add(Limb(hips, player, 12f, box: new(0.34f, 0.2f, 0.22f), centre: Vector3.Zero));

        var torso = Bone(hips, "Torso", new(0f, 0.08f, 0f));
        GreyBox.Box(torso, "Torso Mesh", new(0f, 0.26f, 0f), new(0.42f, 0.5f, 0.24f), Shirt, solid: false, isStatic: false);
        foreach (var y in new[] { 0.14f, 0.36f })
            GreyBox.Box(torso, "High Vis Band", new(0f, y, 0f), new(0.44f, 0.1f, 0.26f), HighVis, solid: false, isStatic: false, glow: HighVis);
        colliders.Add(Limb(torso, player, 18f, box: new(0.4f, 0.48f, 0.22f), centre: new(0f, 0.26f, 0f)));

        var head = Bone(torso, "Head", new(0f, 0.54f, 0f));
        GreyBox.Box(head, "Neck Mesh", new(0f, 0.03f, 0f), new(0.1f, 0.08f, 0.1f), Skin, solid: false, isStatic: false);
        GreyBox.Ball(head, "Head Mesh", new(0f, 0.16f, 0f), 0.13f, Skin, isStatic: false);
        GreyBox.Box(head, "Hair Mesh", new(0f, 0.25f, -0.02f), new(0.24f, 0.08f, 0.24f), Hair, solid: false, isStatic: false);
        colliders.Add(Limb(head, player, 5f, sphere: 0.13f, centre: new(0f, 0.16f, 0f)));

        foreach (var (side, x) in new[] { ("L", -0.27f), ("R", 0.27f) })
        {
            var upper = Bone(torso, "UpperArm." + side, new(x, 0.46f, 0f));
            GreyBox.Box(upper, "Upper Arm Mesh", new(0f, -0.15f, 0f), new(0.12f, 0.32f, 0.12f), Shirt, solid: false, isStatic: false);
            colliders.Add(Limb(upper, player, 2.5f, capsule: (0.06f, 0.32f), centre: new(0f, -0.15f, 0f)));
            var lower = Bone(upper, "LowerArm." + side, new(0f, -0.3f, 0f));
            GreyBox.Box(lower, "Lower Arm Mesh", new(0f, -0.13f, 0f), new(0.1f, 0.28f, 0.1f), Skin, solid: false, isStatic: false);
            GreyBox.Box(lower, "Hand Mesh", new(0f, -0.31f, 0f), new(0.09f, 0.1f, 0.06f), Skin, solid: false, isStatic: false);
            colliders.Add(Limb(lower, player, 2f, capsule: (0.05f, 0.36f), centre: new(0f, -0.17f, 0f)));

            var thigh = Bone(hips, "UpperLeg." + side, new(x * 0.42f, -0.06f, 0f));
            GreyBox.Box(thigh, "Upper Leg Mesh", new(0f, -0.22f, 0f), new(0.16f, 0.46f, 0.16f), Trousers, solid: false, isStatic: false);
            colliders.Add(Limb(thigh, player, 8f, capsule: (0.08f, 0.46f), centre: new(0f, -0.22f, 0f)));
            var shin = Bone(thigh, "LowerLeg." + side, new(0f, -0.44f, 0f));
            GreyBox.Box(shin, "Lower Leg Mesh", new(0f, -0.2f, 0f), new(0.13f, 0.42f, 0.13f), Trousers, solid: false, isStatic: false);
            GreyBox.Box(shin, "Foot Mesh", new(0f, -0.41f, 0.06f), new(0.12f, 0.07f, 0.25f), Shoes, solid: false, isStatic: false);
            GreyBox.Box(shin, "High Vis Band", new(0f, -0.12f, 0f), new(0.14f, 0.06f, 0.14f), HighVis, solid: false, isStatic: false, glow: HighVis);
            colliders.Add(Limb(shin, player, 5f, capsule: (0.07f, 0.44f), centre: new(0f, -0.22f, 0f)));
        }
        return colliders;
    }

    private static Transform Bone(Transform parent, string name, Vector3 at)
    {
        var bone = new GameObject(name, parent.gameObject.scene) { layer = Layer };
        bone.transform.SetParent(parent, false);
        bone.transform.localPosition = at;
        return bone.transform;
    }

    /// <summary>A limb's body (kinematic while animated), its trigger collider and its collision relay.</summary>
    private static Collider Limb(Transform bone, GameObject player, float mass, Vector3 centre, Vector3? box = null, float? sphere = null,
        (float radius, float length)? capsule = null)
    {
        var go = bone.gameObject;
        go.layer = PosedLayer;
        Collider collider;
        if (box is { } size) { var b = go.AddComponent<BoxCollider>(); b.size = size; collider = b; }
        else if (sphere is { } r) { var s = go.AddComponent<SphereCollider>(); s.radius = r; collider = s; }
        else
        {
            var c = go.AddComponent<CapsuleCollider>();
            c.radius = capsule!.Value.radius;
            c.height = capsule.Value.length;
            collider = c;
        }
        collider.center = centre;
        collider.isTrigger = true;
        var body = go.AddComponent<Rigidbody>();
        body.mass = mass;
        // Fixed, so the joints' anchors keep their place when the trigger becomes solid (a trigger has no mass to centre on).
        body.centerOfMass = centre;
        body.isKinematic = true;
        body.drag = 0.3f;
        // Cloth and skin grip the street: a thrown body tumbles to a stop rather than sliding on like a puck.
        body.friction = 0.9f;
        body.angularDrag = 3f;
        go.AddComponent<CollisionRelay>().root = player;
        return collider;
    }

    /// <summary>Ball sockets at spine, neck, shoulders and hips; hinges at elbows and knees.</summary>
    private static void JoinLimbs(GameObject player)
    {
        var t = player.transform;
        Socket(t, Torso, Hips, Vector3.UnitY, swing: 35f, twist: 25f);
        Socket(t, Head, Torso, Vector3.UnitY, swing: 45f, twist: 60f);
        Socket(t, UpperArmL, Torso, -Vector3.UnitY, swing: 100f, twist: 60f);
        Socket(t, UpperArmR, Torso, -Vector3.UnitY, swing: 100f, twist: 60f);
        Socket(t, UpperLegL, Hips, -Vector3.UnitY, swing: 70f, twist: 25f);
        Socket(t, UpperLegR, Hips, -Vector3.UnitY, swing: 70f, twist: 25f);
        Hinge(t, LowerArmL, UpperArmL, 0f, 140f);
        Hinge(t, LowerArmR, UpperArmR, 0f, 140f);
        Hinge(t, LowerLegL, UpperLegL, -140f, 0f);
        Hinge(t, LowerLegR, UpperLegR, -140f, 0f);
    }

    private static void Socket(Transform root, string child, string parent, Vector3 axis, float swing, float twist)
    {
        var joint = root.Find(child)!.gameObject.AddComponent<BallSocketJoint>();
        joint.connectedBody = root.Find(parent)!.GetComponent<Rigidbody>();
        joint.axis = axis;
        joint.swingLimit = swing;
        joint.minTwist = -twist;
        joint.maxTwist = twist;
    }

    private static void Hinge(Transform root, string child, string parent, float min, float max)
    {
        var joint = root.Find(child)!.gameObject.AddComponent<HingeJoint>();
        joint.connectedBody = root.Find(parent)!.GetComponent<Rigidbody>();
        joint.axis = Vector3.UnitX;
        joint.minAngle = min;
        joint.maxAngle = max;
    }
}
