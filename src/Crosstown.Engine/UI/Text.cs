using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;

namespace Crosstown.Engine.UI;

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
