using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Assets;

namespace Crosstown.Game.Controls;

/// <summary>
/// A key's name on a small cap (or alone, in a menu button's corner) showing what presses a control: its first key, or,
/// while a gamepad is the device in use, the glyph of its pad button. It follows the bindings (a new key shows at
/// once) and is sized to its word. A hint follows a play control (<see cref="control"/>, bound when the play controls
/// are read) or, until then and in the menus, the keys of a button (<see cref="follows"/>).
/// </summary>
public sealed class KeyHint : Behaviour
{
    public static readonly Color CapColour = new(0.06f, 0.08f, 0.12f, 0.85f);
    public const float CapHeight = 38f;

    public PlayControl? control;
    /// <summary>The button whose keys the hint shows while no play control is bound to it.</summary>
    public Button? follows;
    /// <summary>A key shown in place of the button's own (a key the screen answers without binding it).</summary>
    public KeyCode keyboardKey;
    /// <summary>The dark cap under the word; null for a word standing alone.</summary>
    public Image? cap;
    public Text label = null!;
    /// <summary>The pad button's glyph, shown in place of the word and its cap while a gamepad is in use.</summary>
    public Image glyph = null!;

    private KeyCode shownKey = (KeyCode)(-1), shownPad = (KeyCode)(-1);
    private bool shownOnPad;

    /// <summary>The key the hint shows now, or the pad button when it shows a glyph.</summary>
    public KeyCode Shown => shownOnPad ? shownPad : shownKey;
    /// <summary>True while it shows the pad button's glyph.</summary>
    public bool ShowsGlyph => shownOnPad;

    public static KeyHint Add(PlayControl control)
    {
        // On the button itself, so the button's hint is found on it.
        var hint = Cap(control.Button.transform, "KeyHintText", new(1f, 1f), Vector2.Zero, control.Button, host: control.Button.gameObject);
        hint.control = control;
        hint.LateUpdate();
        return hint;
    }

    /// <summary>Has <paramref name="cap"/> and its <paramref name="label"/> show the keys of <paramref name="button"/>.</summary>
    public static KeyHint For(Button? button, Image cap, Text label, GameObject? host = null)
    {
        var hint = (host ?? cap.gameObject).AddComponent<KeyHint>();
        hint.follows = button;
        hint.cap = cap;
        hint.label = label;
        hint.glyph = Glyph(cap.transform, label.gameObject.name);
        return hint;
    }

    /// <summary>A key cap readable over any scene, at <paramref name="anchor"/> of <paramref name="parent"/>, showing the keys of
    /// <paramref name="follows"/>.</summary>
    public static KeyHint Cap(Transform parent, string name, Vector2 anchor, Vector2 offset, Button? follows, float height = CapHeight,
        GameObject? host = null)
    {
        var cap = Ui.Panel(parent, name + " Cap", anchor.X, anchor.Y, offset, new(height, height), CapColour, height * 0.26f);
        cap.shadow = false;
        cap.raycastTarget = false;
        cap.outlineColor = UiTheme.TextLight.WithAlpha(0.6f);
        cap.outlineWidth = 2f;
        var label = Ui.Label(cap.transform, name, "", 0.5f, 0.5f, Vector2.Zero, default, (int)MathF.Round(height * 0.63f), UiTheme.TextLight, bold: true);
        label.rectTransform.Stretch(3f);
        return For(follows, cap, label, host);
    }

    /// <summary>A word alone in a button's bottom right corner (a menu button's key), its glyph in the same place on a pad.</summary>
    public static KeyHint Corner(Transform button, string name, Button follows, int size, Color colour)
    {
        var label = Ui.Label(button, name, "", 1f, 1f, new(-14f, -6f), new(160f, size + 10f), size, colour, alignment: TextAnchor.LowerRight);
        var hint = button.gameObject.AddComponent<KeyHint>();
        hint.follows = follows;
        hint.label = label;
        hint.glyph = Glyph(button, name);
        var place = hint.glyph.rectTransform;
        place.Anchor(1f, 1f);
        place.anchoredPosition = new(-10f, -6f);
        place.sizeDelta = new(size * 2f, size * 2f);
        return hint;
    }

    private static Image Glyph(Transform parent, string name)
    {
        var glyph = Ui.Picture(parent, name + " Glyph", ControlPictures.GlyphOf(KeyCode.GamepadSouth)!, 0.5f, 0.5f, Vector2.Zero, default);
        glyph.rectTransform.Stretch(-2f);
        glyph.raycastTarget = false;
        glyph.enabled = false;
        return glyph;
    }

    // As wide as the word needs at the cap's own height (a taller cap has bigger letters).
    private static void Fit(Image cap, string word)
    {
        float height = cap.rectTransform.sizeDelta.Y;
        cap.rectTransform.sizeDelta = new Vector2(MathF.Max(height, height / CapHeight * (20f + 15f * word.Length)), height);
    }

    /// <summary>The cap's width now, reference pixels (the compact strip lays its caps out by it).</summary>
    public float Width => cap != null ? cap.rectTransform.sizeDelta.X : label.rectTransform.sizeDelta.X;

    public override void LateUpdate() => Refresh();

    /// <summary>Shows the keys as they are bound now, for the device in use; changes nothing when neither moved.</summary>
    public void Refresh()
    {
        var key = keyboardKey != KeyCode.None ? keyboardKey : control?.HintKey ?? First(pad: false);
        var pad = control != null ? control.Keys[PlayControl.GamepadSlot] : First(pad: true);
        bool onPad = Input.lastDevice == InputDevice.Gamepad && ControlPictures.GlyphOf(pad) != null;
        if (key == shownKey && pad == shownPad && onPad == shownOnPad) return;
        if (pad != shownPad && ControlPictures.GlyphOf(pad) is { } picture) glyph.SetSprite(picture);
        shownKey = key;
        shownPad = pad;
        shownOnPad = onPad;
        string word = KeyNames.Of(key);
        label.text = word;
        label.enabled = !onPad && key != KeyCode.None;
        glyph.enabled = onPad;
        if (cap == null) return;
        cap.enabled = !onPad && key != KeyCode.None;
        if (onPad)
        {
            float height = cap.rectTransform.sizeDelta.Y, aspect = glyph.sprite?.aspect ?? 1f;
            cap.rectTransform.sizeDelta = new Vector2(height * 1.15f * aspect, height);
        }
        else
        {
            Fit(cap, word);
        }
    }

    // The button's first key of the kind asked for; its first key at all when it has none of that kind.
    private KeyCode First(bool pad)
    {
        if (follows == null) return KeyCode.None;
        var keys = follows.BoundKeys;
        for (int i = 0; i < keys.Count; i++)
            if (KeyCodes.IsGamepad(keys[i]) == pad) return keys[i];
        return pad ? KeyCode.None : keys.Count > 0 ? keys[0] : KeyCode.None;
    }
}
