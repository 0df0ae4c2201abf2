using System.Numerics;
using Crosstown.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crosstown.Engine.Physics;

/// <summary>
/// A collision shape on an object. It joins the body of the nearest <see cref="Rigidbody"/> on its object or
/// above it; with no body above it, it is static scenery. A trigger reports overlaps and never pushes.
/// Size follows the object's world scale at the moment the collider joins the world.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;

    // Kept by the physics world while the collider is in it.
    internal int id;
    internal PhysicsWorld? world;
    internal Rigidbody? owner;
    internal RigidBody? body;
    internal readonly List<RigidBodyShape> shapes = new(1);
    internal bool queued;
    internal Vector3 localPosition;            // pose in the body's frame, before the centre-of-mass shift
    internal Quaternion localRotation = Quaternion.Identity;

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set { if (_center != value) { _center = value; ShapeChanged(); } }
    }

    /// <summary>The body this collider moves with, or null for static scenery.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            world?.Sync();
            return owner;
        }
    }

    /// <summary>The world-space box around the shape (empty at the object's position while out of the world).</summary>
    public Bounds bounds
    {
        get
        {
            world?.SyncForQuery();
            if (body == null || shapes.Count == 0) return new Bounds(transform.position, Vector3.Zero);
            var orientation = body.Orientation;
            var position = body.Position;
            JBoundingBox total = default;
            for (int i = 0; i < shapes.Count; i++)
            {
                shapes[i].CalculateBoundingBox(in orientation, in position, out var box);
                total = i == 0 ? box : JBoundingBox.CreateMerged(in total, in box);
            }
            return Bounds.FromMinMax(total.Min.ToV(), total.Max.ToV());
        }
    }

    /// <summary>Makes the physics shapes in the collider's own frame, centred on <see cref="center"/>, with the object's scale.</summary>
    internal abstract void CreateShapes(Vector3 scale, bool onBody, List<RigidBodyShape> into);

    /// <summary>The shape's turn inside the collider's frame (capsules and cylinders along X or Z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>Static triangle meshes bake the object's pose into their vertices.</summary>
    internal virtual bool BakesWorldPose => false;

    /// <summary>Rebuilds the collider's shapes before the next physics step or query.</summary>
    protected void ShapeChanged()
    {
        if (world != null) world.Queue(this);
    }

    internal override void InternalEnable()
    {
        base.InternalEnable();
        gameObject.scene.GetSystem<PhysicsWorld>().Queue(this);
    }

    internal override void InternalDisable()
    {
        base.InternalDisable();
        world?.Queue(this);
    }

    /// <summary>The larger of the two magnitudes.</summary>
    protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
    /// <summary>The value, but never below a tenth of a millimetre (shapes need a size).</summary>
    protected static float Positive(float value) => MathF.Max(value, 1e-4f);

    /// <summary>Turns a Y-axis shape to lie along X (0), Y (1) or Z (2).</summary>
    protected static Quaternion AxisRotation(int direction) => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>The scale along a shape's axis and the larger of the two across it.</summary>
    protected static (float along, float across) AxisScale(Vector3 scale, int direction) => direction switch
    {
        0 => (MathF.Abs(scale.X), MaxAbs(scale.Y, scale.Z)),
        2 => (MathF.Abs(scale.Z), MaxAbs(scale.X, scale.Y)),
        _ => (MathF.Abs(scale.Y), MaxAbs(scale.X, scale.Z)),
    };
}
