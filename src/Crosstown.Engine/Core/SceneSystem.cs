namespace Crosstown.Engine.Core;

/// <summary>
/// A per-scene engine service that joins the frame: physics steps after FixedUpdate, animation after Update.
/// Made on first use through <see cref="Scene.GetSystem{T}"/> and unloaded with its scene; in every phase the
/// scene's systems run by <see cref="Order"/>.
/// </summary>
public abstract class SceneSystem
{
    /// <summary>The scene this system belongs to.</summary>
    public Scene Scene { get; internal set; } = null!;

    /// <summary>Lower runs first in each phase (see <see cref="SystemOrder"/>).</summary>
    public abstract int Order { get; }

    /// <summary>Runs once when the system is made.</summary>
    protected internal virtual void Initialize() { }

    /// <summary>Runs once per fixed step, after every FixedUpdate.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>Runs once per frame just before Update (the UI turns pointer input into clicks here).</summary>
    protected internal virtual void BeforeUpdate() { }

    /// <summary>Runs once per frame after Update and the delayed calls, before LateUpdate.</summary>
    protected internal virtual void Frame() { }

    /// <summary>Runs once when its scene unloads.</summary>
    protected internal virtual void Unload() { }
}
