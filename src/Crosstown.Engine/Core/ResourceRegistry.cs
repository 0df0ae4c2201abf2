using System.Numerics;

namespace Crosstown.Engine.Core;

/// <summary>Things the game loads by name: environments, animation controllers, pictures, sounds.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> entries = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) a resource under a name.</summary>
    public void Register(string name, object resource) => entries[name] = resource;

    /// <summary>The resource of this name and type, or null.</summary>
    public T? Load<T>(string name) where T : class =>
        entries.TryGetValue(name, out var found) ? found as T : null;

    /// <summary>Every registered name.</summary>
    public IEnumerable<string> Names => entries.Keys;
}

/// <summary>Loads the running game's resources by name.</summary>
public static class Resources
{
    /// <summary>The resource of this name and type, or null.</summary>
    public static T? Load<T>(string name) where T : class => EngineContext.Current.Resources.Load<T>(name);
}
