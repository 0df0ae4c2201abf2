using Crosstown.Engine.Core;

namespace Crosstown.Engine.UI;

/// <summary>
/// The root of a UI: it covers the window, laid out in 1920×1080 reference pixels scaled to fit. Canvases draw in
/// ascending <see cref="sortingOrder"/> (then in creation order), so a dialog's canvas with a higher order is
/// drawn, and takes the pointer, above the HUD. A canvas on a child object starts its own layer.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static long nextSerial;

    /// <summary>Higher draws on top and takes the pointer first.</summary>
    public int sortingOrder;
    internal long serial = Interlocked.Increment(ref nextSerial);

    internal override void InternalAwake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
        gameObject.scene.GetSystem<UiSystem>();
        base.InternalAwake();
    }

    internal override void InternalEnable()
    {
        UiState.Of(gameObject.scene.Context).Canvases.Add(this);
        base.InternalEnable();
    }

    internal override void InternalDisable()
    {
        UiState.Of(gameObject.scene.Context).Canvases.Remove(this);
        base.InternalDisable();
    }
}
