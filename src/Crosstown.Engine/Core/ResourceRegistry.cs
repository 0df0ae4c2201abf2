using System.Numerics;

namespace Crosstown.Engine.Core;

/// <summary>Things the game loads by name: environments, animation controllers, pictures, sounds.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> entries = new(StringComparer.Ordinal);

    public void Register(string name, object resource) => entries[name] = resource;

    public T? Load<T>(string name) where T : class =>
        entries.TryGetValue(name, out var found) ? found as T : null;

    public IEnumerable<string> Names => entries.Keys;
}

public static class Resources
{
    public static T? Load<T>(string name) where T : class => EngineContext.Current.Resources.Load<T>(name);
}
