using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;

namespace Crosstown.Engine.UI;

/// <summary>
/// Something a canvas draws in its object's rectangle. With <see cref="raycastTarget"/> on it takes the pointer:
/// the topmost target under the pointer gets the press, so an overlay blocks what lies beneath it.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The tint.</summary>
    public Color color = Color.white;
    /// <summary>Whether the graphic takes the pointer (and blocks what lies under it).</summary>
    public bool raycastTarget = true;

    /// <summary>The graphic's rectangle (added when missing).</summary>
    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    internal override void InternalAwake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
        base.InternalAwake();
    }
}
