using System.Numerics;

namespace Crosstown.Engine.Core;

/// <summary>Position, rotation and scale of an object, relative to its parent. World values are cached.</summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> children = new();
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private bool worldDirty = true;

    /// <summary>Set whenever the pose is written; systems that mirror the pose (physics) clear it.</summary>
    public bool hasChanged { get; set; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => localRotation = MathUtil.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                localToWorld = parent == null ? local : local * parent.localToWorldMatrix;
                worldDirty = false;
            }
            return localToWorld;
        }
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => parent == null ? localRotation : parent.rotation * localRotation;
        set => localRotation = parent == null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.Euler(value);
    }

    public Vector3 lossyScale => parent == null ? localScale : parent.lossyScale * localScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inverse);
        return Vector3.Transform(worldPoint, inverse);
    }

    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, rotation);
    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(rotation));

    public void Translate(Vector3 offset, bool worldSpace = false) =>
        position += worldSpace ? offset : TransformDirection(offset);

    /// <summary>Rotates by Euler degrees about the object's own axes (or the world's).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var delta = MathUtil.Euler(eulerDegrees);
        rotation = worldSpace ? delta * rotation : rotation * delta;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var direction = target - position;
        if (direction.LengthSquared() < 1e-12f) return;
        rotation = MathUtil.LookRotation(direction, worldUp);
    }

    /// <summary>Finds a direct child by name (a path with '/' walks down the levels).</summary>
    /// <summary>The descendant at a path of child names such as "Model/Left Leg", or null. Allocates nothing: poses call it every frame.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var child in current.children)
                if (part.Equals(child.gameObject.name, StringComparison.Ordinal)) { next = child; break; }
            if (next == null) return null;
            if (slash < 0) return next;
            current = next;
            rest = rest[(slash + 1)..];
        }
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{gameObject.name}' cannot become a child of its own descendant.");
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        _parent?.children.Remove(this);
        _parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            rotation = worldRot;
            position = worldPos;
            var parentScale = parent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
        }
        MarkDirty();
        gameObject.OnParentChanged();
    }

    /// <summary>Moves this transform to the front of its parent's children (index 0).</summary>
    public void SetAsFirstSibling()
    {
        if (_parent == null || _parent.children[0] == this) return;
        _parent.children.Remove(this);
        _parent.children.Insert(0, this);
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    /// <summary>Told whenever this pose is written, directly or through a parent (physics follows moved scenery).</summary>
    internal Action<Transform>? poseWritten;

    private void MarkDirty()
    {
        hasChanged = true;
        worldDirty = true;
        poseWritten?.Invoke(this);
        foreach (var child in children) child.MarkDirty();
    }
}
