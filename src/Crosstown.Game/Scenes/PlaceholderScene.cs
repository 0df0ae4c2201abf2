using Crosstown.Engine.Core;

namespace Crosstown.Game.Scenes;

/// <summary>A screen that is not built yet: one object carrying the screen's name.</summary>
public static class PlaceholderScene
{
    public static Action<Scene> For(string sceneName) => scene => new GameObject("Placeholder " + sceneName, scene);
}
