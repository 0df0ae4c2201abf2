using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;

namespace Crosstown.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A picture (a <see cref="Sprite"/> by name) or, without one, a flat panel with rounded corners. The colour tints
/// the picture. Filled images show <see cref="fillAmount"/> of the picture: from the left (horizontal, origin 0) or
/// the right (origin 1), from the bottom (vertical, origin 0) or the top (origin 1), or as a clock hand sweeping
/// from the top (radial).
/// </summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect = true;
    /// <summary>Corner radius of a panel in reference pixels (a panel is an image with no sprite).</summary>
    public float cornerRadius;
    public Color outlineColor = Color.clear;
    public float outlineWidth;
    /// <summary>A soft shadow under the panel or picture.</summary>
    public bool shadow;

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
