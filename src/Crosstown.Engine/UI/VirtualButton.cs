using Crosstown.Engine.Core;

namespace Crosstown.Engine.UI;

/// <summary>
/// Names an on-screen <see cref="Button"/> for <see cref="VirtualInput"/> ("RB", "Jump"...): its presses by finger or
/// by a bound key become that name's down, held and up edges.
/// </summary>
public sealed class VirtualButton : Behaviour
{
    private Button? button;
    private bool listening;

    /// <summary>The name the game reads the button by.</summary>
    public string buttonName = "";

    /// <summary>True while the button is held down.</summary>
    public bool isHeld { get; private set; }

    internal int downFrame = -1, upFrame = -1;

    /// <inheritdoc/>
    public override void Awake()
    {
        button = GetComponent<Button>();
        if (button == null || listening) return;
        listening = true;
        button.onDown.AddListener(Pressed);
        button.onUp.AddListener(Released);
    }

    /// <inheritdoc/>
    public override void OnEnable() => VirtualInput.Registry.Of(gameObject.scene.Context).Add(this);

    /// <inheritdoc/>
    public override void OnDisable()
    {
        VirtualInput.Registry.Of(gameObject.scene.Context).Remove(this);
        // A hidden control lets go, so nothing stays held behind a dialog.
        if (isHeld) Released();
    }

    private void Pressed()
    {
        isHeld = true;
        downFrame = Time.frameCount;
    }

    private void Released()
    {
        if (!isHeld) return;
        isHeld = false;
        upFrame = Time.frameCount;
    }
}
