using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Game.Run;

/// <summary>Look-ups the level's scripts share: named level objects and the bodies of tagged objects.</summary>
internal static class LevelObjects
{
    /// <summary>Finds an object the level data must provide; logs a level-data error naming it when it is missing.</summary>
    public static GameObject? Required(string name)
    {
        var found = GameObject.Find(name);
        if (found == null) Debug.LogError($"Level data error in '{SceneManager.GetActiveScene().name}': no active object '{name}'.");
        return found;
    }

    /// <summary>The scene's level-run controller; its absence is a level-data error.</summary>
    public static GamePlayScript? Controller()
    {
        var controller = Component.FindObjectOfType<GamePlayScript>();
        if (controller == null) Debug.LogError($"Level data error in '{SceneManager.GetActiveScene().name}': no GamePlayScript.");
        return controller;
    }

    public static void SetKinematic(string tag, bool kinematic)
    {
        foreach (var go in GameObject.FindGameObjectsWithTag(tag))
        {
            var body = go.GetComponent<Rigidbody>();
            if (body != null) body.isKinematic = kinematic;
        }
    }

    public static Rigidbody? PlayerBody() => GameObject.FindWithTag("Player")?.GetComponent<Rigidbody>();

    public static void SetActive(GameObject? target, bool active) => target?.SetActive(active);
}
