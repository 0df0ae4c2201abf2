using System.Numerics;

namespace Crosstown.Engine.Core;

/// <summary>
/// An object made in code and loaded by name (environments, props). Creating one builds a fresh copy in the
/// active scene; its objects wake together once the whole copy is built.
/// </summary>
public sealed class Prefab(string name, Func<Scene, GameObject> build)
{
    private readonly Func<Scene, GameObject> build = build;

    /// <summary>The name the prefab is registered and found by.</summary>
    public string Name { get; } = name;

    internal static GameObject? Create(Prefab? prefab, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var scene = SceneManager.ActiveScene;
        if (prefab == null)
        {
            scene.Context.Log.Write(LogLevel.Error, "The object you want to instantiate is null.");
            return null;
        }
        scene.BeginBatch();
        try
        {
            var root = prefab.build(scene);
            if (parent != null) root.transform.SetParent(parent, false);
            if (rotation is { } r) root.transform.rotation = r;
            if (position is { } p) root.transform.position = p;
            return root;
        }
        catch (Exception e) when (e is not MissingNameException)
        {
            scene.Context.Log.Write(LogLevel.Error, $"Building '{prefab.Name}' failed: {e.Message}");
            return null;
        }
        finally
        {
            scene.EndBatch();
        }
    }
}
