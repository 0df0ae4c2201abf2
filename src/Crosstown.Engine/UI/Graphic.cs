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
