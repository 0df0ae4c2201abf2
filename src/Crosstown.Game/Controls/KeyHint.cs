using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;

namespace Crosstown.Game.Controls;

/// <summary>
/// A small key cap in a play control's bottom corner showing the first key bound to it; it follows the bindings
/// (a new key shows at once) and is sized to its word. A cap elsewhere (the action prompt's) can follow a control too:
/// it is tied to the control's button with <see cref="For"/> and the play controls bind it when they are read.
/// </summary>
public sealed class KeyHint : Behaviour
{
    public static readonly Color CapColour = new(0.06f, 0.08f, 0.12f, 0.85f);
    public const float CapHeight = 38f;

    public PlayControl? control;
    /// <summary>The button of the control a cap made with <see cref="For"/> shows, until the control is bound.</summary>
    public Button? follows;
    public Image cap = null!;
    public Text label = null!;
    private KeyCode shown = (KeyCode)(-1);

    public static KeyHint Add(PlayControl control)
    {
        var label = Cap(control.Button.transform, "KeyHintText", "", new(1f, 1f), Vector2.Zero);
        var hint = control.Button.gameObject.AddComponent<KeyHint>();
        hint.control = control;
        hint.cap = label.transform.parent!.GetComponent<Image>()!;
        hint.label = label;
        hint.LateUpdate();
        return hint;
    }

    /// <summary>Has <paramref name="cap"/> and its <paramref name="label"/> show the key of the control on <paramref name="button"/>.</summary>
    public static KeyHint For(Button button, Image cap, Text label)
    {
        var hint = cap.gameObject.AddComponent<KeyHint>();
        hint.follows = button;
        hint.cap = cap;
        hint.label = label;
        return hint;
    }

    /// <summary>A key's name on a small dark cap, readable over any scene; returns the cap's text.</summary>
    public static Text Cap(Transform parent, string name, string word, Vector2 anchor, Vector2 offset)
    {
        var cap = Ui.Panel(parent, name + " Cap", anchor.X, anchor.Y, offset, new(CapHeight, CapHeight), CapColour, 10f);
        cap.shadow = false;
        cap.raycastTarget = false;
        cap.outlineColor = UiTheme.TextLight.WithAlpha(0.6f);
        cap.outlineWidth = 2f;
        var label = Ui.Label(cap.transform, name, word, 0.5f, 0.5f, Vector2.Zero, default, 24, UiTheme.TextLight, bold: true);
        label.rectTransform.Stretch(3f);
        Fit(cap, word);
        return label;
    }

    // As wide as the word needs at the cap's own height (a taller cap has bigger letters).
    private static void Fit(Image cap, string word)
    {
        float height = cap.rectTransform.sizeDelta.Y;
        cap.rectTransform.sizeDelta = new Vector2(MathF.Max(height, height / CapHeight * (20f + 15f * word.Length)), height);
    }

    public override void LateUpdate()
    {
        if (control == null) return;
        var key = control.HintKey;
        if (key == shown) return;
        shown = key;
        string word = KeyNames.Of(key);
        label.text = word;
        Fit(cap, word);
        cap.enabled = label.enabled = key != KeyCode.None;
    }
}
