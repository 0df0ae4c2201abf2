namespace Crosstown.Engine.Core;

/// <summary>The game's view of scenes: the active one and loads by name or index.</summary>
public static class SceneManager
{
    private static SceneDirector Director => EngineContext.Current.Scenes;

    /// <summary>The scene loaded now.</summary>
    public static Scene ActiveScene => Director.Active;
    /// <summary>The scene loaded now.</summary>
    public static Scene GetActiveScene() => Director.Active;
    /// <summary>How many scenes the build list has.</summary>
    public static int sceneCountInBuildSettings => Director.BuildList.Count;

    /// <summary>Loads a scene by name at the end of this frame.</summary>
    public static void LoadScene(string name) => Director.RequestLoad(name);

    /// <summary>Loads a scene by its build index at the end of this frame.</summary>
    public static void LoadScene(int buildIndex) => Director.RequestLoad(buildIndex);

    /// <summary>Keeps an object (with its whole hierarchy) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go) => Director.KeepAcrossLoads(go);
}
