namespace Crosstown.Engine.Physics;

/// <summary>A collision shape on an object; with no body above it, it is static scenery.</summary>
public abstract class Collider : Core.Behaviour
{
    public bool isTrigger { get; set; }
}
