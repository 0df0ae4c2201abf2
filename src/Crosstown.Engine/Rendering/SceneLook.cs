using Crosstown.Engine.Core;

namespace Crosstown.Engine.Rendering;

/// <summary>
/// How the loaded scene looks: sky, ambient light and fog. Each scene starts from these defaults.
/// </summary>
public sealed class SceneLook : SceneSystem
{
    public override int Order => SystemOrder.Look;

    public Color skyTopColor = Color.Hex("#5B9BE0");
    public Color skyHorizonColor = Color.Hex("#CFE6F5");
    public Color groundColor = Color.Hex("#8A9A7B");
    public Color ambientLight = new(0.45f, 0.48f, 0.55f);
    public bool fog = true;
    public Color fogColor = Color.Hex("#CFE6F5");
    public float fogDensity = 0.004f;
}

/// <summary>The loaded scene's sky, ambient light and fog.</summary>
public static class RenderSettings
{
    private static SceneLook Look => SceneManager.ActiveScene.GetSystem<SceneLook>();

    public static Color ambientLight { get => Look.ambientLight; set => Look.ambientLight = value; }
    public static bool fog { get => Look.fog; set => Look.fog = value; }
    public static Color fogColor { get => Look.fogColor; set => Look.fogColor = value; }
    public static float fogDensity { get => Look.fogDensity; set => Look.fogDensity = value; }
    public static Color skyTopColor { get => Look.skyTopColor; set => Look.skyTopColor = value; }
    public static Color skyHorizonColor { get => Look.skyHorizonColor; set => Look.skyHorizonColor = value; }
    public static Color groundColor { get => Look.groundColor; set => Look.groundColor = value; }
}
