using Crosstown.Engine.Core;

namespace Crosstown.Engine.Rendering;

/// <summary>
/// Everything that is drawn this frame, per running game: the live cameras, lights, renderers and 3D texts.
/// Components join on enable and leave on disable, so the backend never walks the whole scene.
/// </summary>
public sealed class RenderRegistry
{
    /// <summary>The enabled cameras.</summary>
    public List<Camera> Cameras { get; } = new();
    /// <summary>The enabled lights.</summary>
    public List<Light> Lights { get; } = new();
    /// <summary>The enabled mesh renderers.</summary>
    public List<MeshRenderer> Renderers { get; } = new();
    /// <summary>The enabled world texts.</summary>
    public List<TextMesh> Texts { get; } = new();

    /// <summary>
    /// When set, the frame is drawn from this camera alone (a replay's free camera), enabled or not, and the game's
    /// own cameras are left as they are: the game goes on reading them, as it did when it was played.
    /// </summary>
    public Camera? ViewOverride { get; set; }

    /// <summary>Bumped whenever a static renderer joins, leaves or changes, so merged geometry is rebuilt.</summary>
    public int StaticVersion { get; internal set; }

    /// <summary>The registry of a running game, made on first use.</summary>
    public static RenderRegistry Of(EngineContext context) => context.GetOrAddService(static _ => new RenderRegistry());

    internal static RenderRegistry Of(Component component) => Of(component.gameObject.scene.Context);
}
