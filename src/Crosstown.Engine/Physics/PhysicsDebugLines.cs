using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crosstown.Engine.Physics;

/// <summary>What a debug line outlines, so a view can colour it.</summary>
public enum DebugLineKind
{
    /// <summary>A collider without a body.</summary>
    Scenery,
    /// <summary>A collider of a moving body.</summary>
    Awake,
    /// <summary>A collider of a sleeping body.</summary>
    Asleep,
    /// <summary>A collider of a kinematic body.</summary>
    Kinematic,
    /// <summary>A trigger.</summary>
    Trigger,
}

/// <summary>One line of the debug view, in world space.</summary>
/// <param name="from">Where it starts.</param>
/// <param name="to">Where it ends.</param>
/// <param name="kind">What it outlines.</param>
public readonly record struct DebugLine(Vector3 from, Vector3 to, DebugLineKind kind);

/// <summary>
/// The physics world as lines for a debug view: every collider's outline in world space (hulls as their bounds)
/// and every contact point of the last step. Fills lists the caller keeps, so drawing it each frame costs no garbage.
/// </summary>
public static class PhysicsDebugLines
{
    private const int CircleSegments = 16;
    private static readonly Vector3[] Sides = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };

    /// <summary>Fills <paramref name="lines"/> with every collider's outline and <paramref name="contactPoints"/> with the last step's contacts.</summary>
    public static void Collect(PhysicsWorld world, List<DebugLine> lines, List<Vector3> contactPoints)
    {
        world.Sync();
        var bodies = world.Bodies;
        for (int i = 0; i < bodies.Count; i++)
            foreach (var c in bodies[i].colliders) AddCollider(c, lines);
        var statics = world.StaticColliders;
        for (int i = 0; i < statics.Count; i++) AddCollider(statics[i], lines);
        var pairs = world.Reports.Pairs;
        for (int i = 0; i < pairs.Count; i++)
        {
            if (pairs[i].isTrigger || pairs[i].removed) continue;
            foreach (var arbiter in pairs[i].arbiters) AddContacts(arbiter, contactPoints);
        }
    }

    private static void AddCollider(Collider c, List<DebugLine> lines)
    {
        var body = c.body;
        if (body == null) return;
        var kind = KindOf(c, body);
        var bodyPose = Pose(body.Orientation.ToQ(), body.Position.ToV());
        foreach (var shape in c.shapes)
        {
            var inner = shape;
            var pose = bodyPose;
            if (shape is TransformedShape moved)
            {
                inner = moved.OriginalShape;
                pose = ToMatrix(moved.Transformation, moved.Translation.ToV()) * bodyPose;
            }
            switch (inner)
            {
                case BoxShape box: AddBox(box.Size.ToV() * 0.5f, pose, kind, lines); break;
                case SphereShape sphere: AddSphere(sphere.Radius, pose, kind, lines); break;
                case CapsuleShape capsule: AddCapsule(capsule.Radius, capsule.Length * 0.5f, pose, kind, lines); break;
                case CylinderShape cylinder: AddCylinder(cylinder.Radius, cylinder.Height * 0.5f, pose, kind, lines); break;
                case TriangleShape triangle:
                    triangle.GetWorldVertices(out var a, out var b, out var d);
                    lines.Add(new DebugLine(a.ToV(), b.ToV(), kind));
                    lines.Add(new DebugLine(b.ToV(), d.ToV(), kind));
                    lines.Add(new DebugLine(d.ToV(), a.ToV(), kind));
                    break;
                default:
                    var orientation = body.Orientation;
                    var position = body.Position;
                    shape.CalculateBoundingBox(in orientation, in position, out var bounds);
                    var half = (bounds.Max.ToV() - bounds.Min.ToV()) * 0.5f;
                    AddBox(half, Matrix4x4.CreateTranslation((bounds.Max.ToV() + bounds.Min.ToV()) * 0.5f), kind, lines);
                    break;
            }
        }
    }

    private static DebugLineKind KindOf(Collider c, RigidBody body)
    {
        if (c.isTrigger) return DebugLineKind.Trigger;
        if (c.owner == null) return DebugLineKind.Scenery;
        if (body.MotionType == MotionType.Kinematic) return DebugLineKind.Kinematic;
        return body.IsActive ? DebugLineKind.Awake : DebugLineKind.Asleep;
    }

    private static void AddContacts(Arbiter arbiter, List<Vector3> points)
    {
        ref var data = ref arbiter.Handle.Data;
        var origin = arbiter.Body1.Position.ToV();
        if ((data.UsageMask & ContactData.MaskContact0) != 0) points.Add(origin + data.Contact0.RelativePosition1.ToV());
        if ((data.UsageMask & ContactData.MaskContact1) != 0) points.Add(origin + data.Contact1.RelativePosition1.ToV());
        if ((data.UsageMask & ContactData.MaskContact2) != 0) points.Add(origin + data.Contact2.RelativePosition1.ToV());
        if ((data.UsageMask & ContactData.MaskContact3) != 0) points.Add(origin + data.Contact3.RelativePosition1.ToV());
    }

    private static Matrix4x4 Pose(Quaternion rotation, Vector3 position) =>
        Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>The physics library's column-vector rotation as a row-vector System.Numerics matrix.</summary>
    private static Matrix4x4 ToMatrix(JMatrix m, Vector3 translation) => new(
        m.M11, m.M21, m.M31, 0f,
        m.M12, m.M22, m.M32, 0f,
        m.M13, m.M23, m.M33, 0f,
        translation.X, translation.Y, translation.Z, 1f);

    private static void Line(Vector3 a, Vector3 b, Matrix4x4 pose, DebugLineKind kind, List<DebugLine> lines) =>
        lines.Add(new DebugLine(Vector3.Transform(a, pose), Vector3.Transform(b, pose), kind));

    private static void AddBox(Vector3 half, Matrix4x4 pose, DebugLineKind kind, List<DebugLine> lines)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            for (int corner = 0; corner < 4; corner++)
            {
                // The four edges along this axis, one from each corner of the face across it.
                float u = (corner & 1) == 0 ? -1f : 1f, v = (corner & 2) == 0 ? -1f : 1f;
                var from = axis switch { 0 => new Vector3(-1, u, v), 1 => new Vector3(u, -1, v), _ => new Vector3(u, v, -1) } * half;
                var to = axis switch { 0 => new Vector3(1, u, v), 1 => new Vector3(u, 1, v), _ => new Vector3(u, v, 1) } * half;
                Line(from, to, pose, kind, lines);
            }
        }
    }

    private static void AddCircle(Vector3 centre, Vector3 axisA, Vector3 axisB, float radius, Matrix4x4 pose, DebugLineKind kind, List<DebugLine> lines)
    {
        for (int i = 0; i < CircleSegments; i++)
        {
            float a0 = i * MathF.Tau / CircleSegments, a1 = (i + 1) * MathF.Tau / CircleSegments;
            var p0 = centre + (axisA * MathF.Cos(a0) + axisB * MathF.Sin(a0)) * radius;
            var p1 = centre + (axisA * MathF.Cos(a1) + axisB * MathF.Sin(a1)) * radius;
            Line(p0, p1, pose, kind, lines);
        }
    }

    private static void AddSphere(float radius, Matrix4x4 pose, DebugLineKind kind, List<DebugLine> lines)
    {
        AddCircle(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, radius, pose, kind, lines);
        AddCircle(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, radius, pose, kind, lines);
        AddCircle(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, radius, pose, kind, lines);
    }

    private static void AddCylinder(float radius, float halfHeight, Matrix4x4 pose, DebugLineKind kind, List<DebugLine> lines)
    {
        AddCircle(new Vector3(0, halfHeight, 0), Vector3.UnitX, Vector3.UnitZ, radius, pose, kind, lines);
        AddCircle(new Vector3(0, -halfHeight, 0), Vector3.UnitX, Vector3.UnitZ, radius, pose, kind, lines);
        foreach (var side in Sides)
            Line(side * radius + new Vector3(0, -halfHeight, 0), side * radius + new Vector3(0, halfHeight, 0), pose, kind, lines);
    }

    private static void AddCapsule(float radius, float halfStraight, Matrix4x4 pose, DebugLineKind kind, List<DebugLine> lines)
    {
        AddCylinder(radius, halfStraight, pose, kind, lines);
        // Cap outlines: a full circle each way through both cap centres is enough to read the shape.
        for (int end = -1; end <= 1; end += 2)
        {
            var centre = new Vector3(0, end * halfStraight, 0);
            AddCircle(centre, Vector3.UnitX, Vector3.UnitY, radius, pose, kind, lines);
            AddCircle(centre, Vector3.UnitZ, Vector3.UnitY, radius, pose, kind, lines);
        }
    }
}
