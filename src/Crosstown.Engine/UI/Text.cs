using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;

namespace Crosstown.Engine.UI;

/// <summary>The weight of a label.</summary>
public enum FontStyle
{
    /// <summary>Regular letters.</summary>
    Normal,
    /// <summary>Heavy letters.</summary>
    Bold,
}

/// <summary>What long text does at its rectangle's edge.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks onto the next line.</summary>
    Wrap,
    /// <summary>Runs past the edge.</summary>
    Overflow,
}

/// <summary>
/// A label. Sizes are reference pixels. Long text wraps inside the rectangle and, with <see cref="bestFit"/>,
/// shrinks (down to <see cref="minFontSize"/>) until it fits. The outline keeps light text legible over the scene.
/// A label does not take the pointer unless <see cref="Graphic.raycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>The text shown.</summary>
    public string text = "";
    /// <summary>The size in reference pixels.</summary>
    public int fontSize = 40;
    /// <summary>Normal or bold.</summary>
    public FontStyle fontStyle = FontStyle.Normal;
    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Whether long text wraps inside the rectangle or runs past it.</summary>
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    /// <summary>Shrinks the text (down to <see cref="minFontSize"/>) until it fits.</summary>
    public bool bestFit = true;
    /// <summary>The smallest size best fit shrinks to.</summary>
    public int minFontSize = 12;
    /// <summary>Line height as a multiple of the size.</summary>
    public float lineSpacing = 1f;
    /// <summary>Draws a dark edge round the letters.</summary>
    public bool outline;
    /// <summary>The outline's colour.</summary>
    public Color outlineColor = new(0f, 0f, 0f, 0.6f);
    /// <summary>The outline's width in reference pixels.</summary>
    public float outlineWidth = 2f;

    /// <summary>A label, which does not take the pointer.</summary>
    public Text() => raycastTarget = false;
}
