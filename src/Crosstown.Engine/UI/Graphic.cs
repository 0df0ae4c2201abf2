using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;

namespace Crosstown.Engine.UI;

/// <summary>
/// Something a canvas draws in its object's rectangle. With <see cref="raycastTarget"/> on it takes the pointer:
/// the topmost target under the pointer gets the press, so an overlay blocks what lies beneath it.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    internal override void InternalAwake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
        base.InternalAwake();
    }
}

public enum FontStyle { Normal, Bold }

public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>
/// A label. Sizes are reference pixels. Long text wraps inside the rectangle and, with <see cref="bestFit"/>,
/// shrinks (down to <see cref="minFontSize"/>) until it fits. The outline keeps light text legible over the scene.
/// A label does not take the pointer unless <see cref="Graphic.raycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 40;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public bool bestFit = true;
    public int minFontSize = 12;
    public float lineSpacing = 1f;
    public bool outline;
    public Color outlineColor = new(0f, 0f, 0f, 0.6f);
    public float outlineWidth = 2f;

    public Text() => raycastTarget = false;
}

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
        var found = Sprites.Find(gameObject.scene.Context, spriteName);
        if (found == null) gameObject.scene.Context.Log.Write(LogLevel.Warning, $"No picture named '{spriteName}'.");
        else sprite = found;
    }
}
