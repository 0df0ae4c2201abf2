using Crosstown.Engine.Core;

namespace Crosstown.Engine.Rendering;

/// <summary>Holds the mesh an object shows.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh, shared with whoever else uses it.</summary>
    public Mesh? sharedMesh;

    /// <summary>The mesh (the same as <see cref="sharedMesh"/>).</summary>
    public Mesh? mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh with a material. Mark scenery that never moves
/// <see cref="isStatic"/>: static renderers are merged into a few large meshes, which is what keeps a whole level fast.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Material? shared;
    private bool ownsCopy;
    private bool _isStatic;
    private MeshFilter? filter;

    /// <summary>Whether the renderer casts sun shadows.</summary>
    public bool castShadows = true;
    /// <summary>Whether sun shadows fall on the renderer.</summary>
    public bool receiveShadows = true;

    /// <summary>The material, shared with whoever else uses it; null draws white.</summary>
    public Material? sharedMaterial
    {
        get => shared;
        set
        {
            shared = value;
            ownsCopy = false;
            MarkStaticChanged();
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first use.</summary>
    public Material material
    {
        get
        {
            if (!ownsCopy)
            {
                shared = shared == null ? new Material() : new Material(shared);
                ownsCopy = true;
                MarkStaticChanged();
            }
            return shared!;
        }
        set
        {
            shared = value;
            ownsCopy = true;
            MarkStaticChanged();
        }
    }

    /// <summary>Static scenery is merged with its neighbours into a few large meshes.</summary>
    public bool isStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            _isStatic = value;
            if (isLive) RenderRegistry.Of(this).StaticVersion++;
        }
    }

    /// <summary>The mesh of the object's <see cref="MeshFilter"/>, or null.</summary>
    public Mesh? Mesh => (filter ??= GetComponent<MeshFilter>())?.sharedMesh;

    internal override void InternalEnable()
    {
        var world = RenderRegistry.Of(this);
        world.Renderers.Add(this);
        if (_isStatic) world.StaticVersion++;
        base.InternalEnable();
    }

    internal override void InternalDisable()
    {
        var world = RenderRegistry.Of(this);
        world.Renderers.Remove(this);
        if (_isStatic) world.StaticVersion++;
        base.InternalDisable();
    }

    private void MarkStaticChanged()
    {
        if (_isStatic && isLive) RenderRegistry.Of(this).StaticVersion++;
    }
}
