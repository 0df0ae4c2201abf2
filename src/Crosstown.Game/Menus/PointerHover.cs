using Crosstown.Engine.Core;
using Crosstown.Engine.UI;

namespace Crosstown.Game.Menus;

/// <summary>
/// Tells the scene which of a few buttons the mouse is over: when it comes onto <see cref="buttons"/>[i] the handlers of
/// <see cref="onHover"/>[i] run, when it leaves them all those of <see cref="onNone"/>. One watcher for the set, so a
/// move straight from one button to the next never ends on the leaving handlers.
/// </summary>
public sealed class PointerHover : Behaviour
{
    public Button[] buttons = [];
    public UiEvent[] onHover = [];
    public UiEvent onNone = new("onNone");

    private int hovered = -1;

    public override void LateUpdate()
    {
        var hit = UiState.Of(EngineContext.Current).PointerOver;
        var button = UiState.FindHandler<IPointerClickHandler>(hit?.gameObject);
        int now = -1;
        for (int i = 0; i < buttons.Length; i++)
            if (ReferenceEquals(buttons[i], button)) now = i;
        if (now == hovered) return;
        hovered = now;
        if (now < 0) onNone.Invoke();
        else if (now < onHover.Length) onHover[now].Invoke();
    }
}
