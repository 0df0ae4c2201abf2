using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;

namespace Crosstown.Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle (the canvas for a top-level object), in reference
/// pixels with the origin top left and y downwards. Anchors are fractions of the parent (0,0 top left, 1,1 bottom
/// right); <see cref="anchoredPosition"/> places the pivot relative to the anchors; <see cref="sizeDelta"/> is the
/// size beyond the anchors' span (the plain size when both anchors are equal). The transform's local scale scales
/// the rectangle and its children about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>The anchor of the top left corner, as a fraction of the parent.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);
    /// <summary>The anchor of the bottom right corner, as a fraction of the parent.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);
    /// <summary>The point of the rectangle that sits at the anchored position and that scaling keeps in place (0..1).</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>The pivot's offset from the anchors, in reference pixels (+y down).</summary>
    public Vector2 anchoredPosition;
    /// <summary>The size beyond the anchors' span; the plain size when both anchors are equal.</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Both anchors at one point of the parent (0..1 each axis), with the pivot there too.</summary>
    public RectTransform Anchor(float x, float y)
    {
        anchorMin = anchorMax = pivot = new Vector2(x, y);
        return this;
    }

    /// <summary>Stretches over the whole parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>The size in the parent's unscaled frame.</summary>
    public Vector2 size => Layout().size;

    /// <summary>The rectangle on screen, in reference pixels.</summary>
    public Rect worldRect
    {
        get
        {
            Frame(out var origin, out var scale, out var local);
            return new Rect(origin.X, origin.Y, local.width * scale.X, local.height * scale.Y);
        }
    }

    internal RectTransform? ParentRect => transform.parent?.GetComponent<RectTransform>();

    private bool IsCanvasRoot => GetComponent<Canvas>() != null;

    private Vector2 ScreenSize => ScreenState.Of(gameObject.scene.Context).Size;

    /// <summary>This rectangle in its parent's unscaled frame (origin at the parent's top left). A canvas covers the screen.</summary>
    private Rect Layout()
    {
        if (IsCanvasRoot) return new Rect(0f, 0f, ScreenSize.X, ScreenSize.Y);
        var parentSize = ParentRect?.Layout().size ?? ScreenSize;
        var min = anchorMin * parentSize;
        var max = anchorMax * parentSize;
        var sz = max - min + sizeDelta;
        var pivotPoint = Vector2.Lerp(min, max, pivot) + anchoredPosition;
        return new Rect(pivotPoint.X - pivot.X * sz.X, pivotPoint.Y - pivot.Y * sz.Y, sz.X, sz.Y);
    }

    /// <summary>
    /// Where this rectangle's unscaled frame lands on screen: screen = origin + scale * localPoint, with local points
    /// measured from this rectangle's own top left.
    /// </summary>
    internal void Frame(out Vector2 origin, out Vector2 scale, out Rect local)
    {
        local = Layout();
        if (IsCanvasRoot)
        {
            origin = Vector2.Zero;
            scale = Vector2.One;
            return;
        }
        var k = new Vector2(transform.localScale.X, transform.localScale.Y);
        Vector2 parentOrigin = Vector2.Zero, parentScale = Vector2.One;
        ParentRect?.Frame(out parentOrigin, out parentScale, out _);
        var pivotPoint = local.min + pivot * local.size;
        origin = parentOrigin + parentScale * (pivotPoint + k * (local.min - pivotPoint));
        scale = parentScale * k;
    }
}
