using Crosstown.Engine.Core;

namespace Crosstown.Engine.Rendering;

/// <summary>
/// How the loaded scene looks: sky, ambient light and fog. Each scene starts from these defaults.
/// </summary>
public sealed class SceneLook : SceneSystem
{
    /// <inheritdoc/>
    public override int Order => SystemOrder.Look;

    /// <summary>The sky colour overhead.</summary>
    public Color skyTopColor = Color.Hex("#5B9BE0");
    /// <summary>The sky colour at the horizon.</summary>
    public Color skyHorizonColor = Color.Hex("#CFE6F5");
    /// <summary>The colour the ground reflects into the ambient light.</summary>
    public Color groundColor = Color.Hex("#8A9A7B");
    /// <summary>The light every surface gets from the sky.</summary>
    public Color ambientLight = new(0.45f, 0.48f, 0.55f);
    /// <summary>Whether distant things fade into the fog colour.</summary>
    public bool fog = true;
    /// <summary>The fog's colour.</summary>
    public Color fogColor = Color.Hex("#CFE6F5");
    /// <summary>How thick the fog is: the share of light lost per metre.</summary>
    public float fogDensity = 0.004f;
}

/// <summary>The loaded scene's sky, ambient light and fog.</summary>
public static class RenderSettings
{
    private static SceneLook Look => SceneManager.ActiveScene.GetSystem<SceneLook>();

    /// <summary>The light every surface gets from the sky.</summary>
    public static Color ambientLight { get => Look.ambientLight; set => Look.ambientLight = value; }
    /// <summary>Whether distant things fade into the fog colour.</summary>
    public static bool fog { get => Look.fog; set => Look.fog = value; }
    /// <summary>The fog's colour.</summary>
    public static Color fogColor { get => Look.fogColor; set => Look.fogColor = value; }
    /// <summary>How thick the fog is: the share of light lost per metre.</summary>
    public static float fogDensity { get => Look.fogDensity; set => Look.fogDensity = value; }
    /// <summary>The sky colour overhead.</summary>
    public static Color skyTopColor { get => Look.skyTopColor; set => Look.skyTopColor = value; }
    /// <summary>The sky colour at the horizon.</summary>
    public static Color skyHorizonColor { get => Look.skyHorizonColor; set => Look.skyHorizonColor = value; }
    /// <summary>The colour the ground reflects into the ambient light.</summary>
    public static Color groundColor { get => Look.groundColor; set => Look.groundColor = value; }
}
