using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;

namespace Crosstown.Engine.UI;

/// <summary>How an image shows its picture.</summary>
public enum ImageType
{
    /// <summary>The whole picture.</summary>
    Simple,
    /// <summary>Drawn as Simple (scene data may name it).</summary>
    Sliced,
    /// <summary>Only the filled part, see fillAmount.</summary>
    Filled,
}

/// <summary>Which way a filled image fills.</summary>
public enum FillMethod
{
    /// <summary>Across.</summary>
    Horizontal,
    /// <summary>Up or down.</summary>
    Vertical,
    /// <summary>As a clock hand sweeping from the top.</summary>
    Radial360,
}

/// <summary>
/// A picture (a <see cref="Sprite"/> by name) or, without one, a flat panel with rounded corners. The colour tints
/// the picture. Filled images show <see cref="fillAmount"/> of the picture: from the left (horizontal, origin 0) or
/// the right (origin 1), from the bottom (vertical, origin 0) or the top (origin 1), or as a clock hand sweeping
/// from the top (radial).
/// </summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    /// <summary>The picture, or null for a flat panel.</summary>
    public Sprite? sprite;
    /// <summary>Plain, or filled to <see cref="fillAmount"/>.</summary>
    public ImageType type = ImageType.Simple;
    /// <summary>Which way a filled image fills.</summary>
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Where the fill starts: 0 left or bottom, 1 right or top.</summary>
    public int fillOrigin;
    /// <summary>A radial fill sweeps clockwise.</summary>
    public bool fillClockwise = true;
    /// <summary>Keeps the picture's shape inside the rectangle.</summary>
    public bool preserveAspect = true;
    /// <summary>Corner radius of a panel in reference pixels (a panel is an image with no sprite).</summary>
    public float cornerRadius;
    /// <summary>The outline colour (clear: none).</summary>
    public Color outlineColor = Color.clear;
    /// <summary>The outline's width in reference pixels.</summary>
    public float outlineWidth;
    /// <summary>A soft shadow under the panel or picture.</summary>
    public bool shadow;

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float fillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Sets the picture by its name; an unknown name logs a warning and leaves the picture.</summary>
    public void SetSprite(string spriteName)
    {
        var found = gameObject.scene.Context.Resources.Load<Sprite>(spriteName);
        if (found == null) gameObject.scene.Context.Log.Write(LogLevel.Warning, $"No picture named '{spriteName}'.");
        else sprite = found;
    }
}
