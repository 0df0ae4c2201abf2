using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;

namespace Crosstown.Game.Controls;

/// <summary>
/// A small key cap in a play control's bottom corner showing the first key bound to it; it follows the bindings
/// (a new key shows at once) and is sized to its word.
/// </summary>
public sealed class KeyHint : Behaviour
{
    public static readonly Color CapColour = new(0.06f, 0.08f, 0.12f, 0.85f);
    public const float CapHeight = 38f;

    public PlayControl control = null!;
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

    private static void Fit(Image cap, string word) => cap.rectTransform.sizeDelta = new Vector2(MathF.Max(CapHeight, 20f + 15f * word.Length), CapHeight);

    public override void LateUpdate()
    {
        var key = control.HintKey;
        if (key == shown) return;
        shown = key;
        string word = KeyNames.Of(key);
        label.text = word;
        Fit(cap, word);
        cap.enabled = label.enabled = key != KeyCode.None;
    }
}
