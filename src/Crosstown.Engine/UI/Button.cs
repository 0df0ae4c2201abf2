using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;

namespace Crosstown.Engine.UI;

/// <summary>
/// A button: <see cref="onClick"/> fires when a press is released over it; <see cref="onDown"/> and <see cref="onUp"/>
/// fire at the press and at its release (also when the pointer has left the button), for held buttons such as a
/// horn. A button that is not <see cref="interactable"/> still takes the pointer but fires nothing and is greyed.
/// Keys bound with <see cref="BindKey"/> press the button as a finger would, pressed look included.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private readonly List<KeyCode> keys = new();

    /// <summary>A button that is not interactable fires nothing and is greyed.</summary>
    public bool interactable = true;
    /// <summary>Fires when a press is released over the button.</summary>
    public readonly UiEvent onClick = new("onClick");
    /// <summary>Fires when the button is pressed.</summary>
    public readonly UiEvent onDown = new("onDown");
    /// <summary>Fires when the press ends, wherever the pointer is.</summary>
    public readonly UiEvent onUp = new("onUp");

    /// <summary>The graphic that shows the button's state (the button object's own image when not set).</summary>
    public Graphic? targetGraphic;
    /// <summary>The tint when at rest.</summary>
    public Color normalColor = Color.white;
    /// <summary>The tint while pressed.</summary>
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    /// <summary>The tint when not interactable.</summary>
    public Color disabledColor = new(0.7f, 0.7f, 0.7f, 0.55f);
    /// <summary>How much the button shrinks while pressed.</summary>
    public float pressedScale = 0.94f;

    /// <summary>The keys that press this button.</summary>
    public IReadOnlyList<KeyCode> BoundKeys => keys;

    /// <summary>True while a pointer or a bound key holds the button down.</summary>
    public bool isPressed { get; private set; }

    /// <summary>Pressing <paramref name="key"/> presses this button while it is visible and not covered.</summary>
    public Button BindKey(KeyCode key)
    {
        if (key != KeyCode.None && !keys.Contains(key)) keys.Add(key);
        return this;
    }

    /// <summary>Stops <paramref name="key"/> pressing this button.</summary>
    public void UnbindKey(KeyCode key) => keys.Remove(key);

    /// <summary>The graphic that shows the button's state, or null.</summary>
    public Graphic? Graphic => targetGraphic ?? GetComponent<Graphic>();

    /// <summary>The tint the target graphic gets now.</summary>
    public Color CurrentTint => !interactable ? disabledColor : isPressed ? pressedColor : normalColor;

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable) return;
        isPressed = true;
        onDown.Invoke();
    }

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (!isPressed) return;
        isPressed = false;
        onUp.Invoke();
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable && isActiveAndEnabled) onClick.Invoke();
    }
}
