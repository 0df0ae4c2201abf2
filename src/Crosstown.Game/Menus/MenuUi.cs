using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Assets;
using Crosstown.Game.Controls;

namespace Crosstown.Game.Menus;

/// <summary>
/// The menus' building kit, so every screen has the same panels, buttons, dialogs and cash badge. Positions are
/// reference pixels (1920×1080, y down) from an anchor point of the parent: (0,0) top left, (1,1) bottom right.
/// </summary>
public static class MenuUi
{
    /// <summary>Dark text on the bright buttons, light text on the dark and coloured ones.</summary>
    private static Color TextOn(Color background) =>
        0.299f * background.r + 0.587f * background.g + 0.114f * background.b > 0.6f ? UiTheme.TextDark : UiTheme.TextLight;

    /// <summary>A full-window canvas; higher orders draw above and take the pointer first.</summary>
    public static GameObject Canvas(Scene scene, string name, int sortingOrder = 0) => Ui.Canvas(scene, name, sortingOrder).gameObject;

    /// <summary>An empty rectangle placed at <paramref name="anchor"/> of its parent, offset by <paramref name="offset"/>.</summary>
    public static GameObject Node(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size) =>
        Ui.Group(parent, name, anchor.X, anchor.Y, offset, size).gameObject;

    /// <summary>A rectangle covering its whole parent.</summary>
    public static GameObject Fill(Transform parent, string name, float inset = 0f) => Ui.Fill(parent, name, inset).gameObject;

    /// <summary>Gives an object a rounded panel look.</summary>
    public static Image Panel(GameObject go, Color color, float radius = UiTheme.Radius, bool shadow = true)
    {
        var image = go.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        image.shadow = shadow;
        return image;
    }

    /// <summary>A picture by name that lets presses through to what lies beneath.</summary>
    public static Image Picture(Transform parent, string name, string spriteName, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var image = Ui.Picture(parent, name, spriteName, anchor.X, anchor.Y, offset, size);
        image.raycastTarget = false;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        int fontSize = UiTheme.BodySize, Color? color = null, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Ui.Label(parent, name, text, anchor.X, anchor.Y, offset, size, fontSize, color, alignment, bold);

    /// <summary>
    /// A rounded button bound by name to <paramref name="handler"/> of <paramref name="target"/>, with an optional
    /// icon, a caption and a key that presses it (shown as a small hint in its corner).
    /// </summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size,
        Component target, string handler, object? argument = null, KeyCode key = KeyCode.None,
        Color? color = null, string? icon = null, int fontSize = UiTheme.BodySize)
    {
        var go = Node(parent, name, anchor, offset, size);
        var background = color ?? UiTheme.Primary;
        Panel(go, background, Math.Min(UiTheme.Radius, size.Y / 2f));
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(target, handler, argument);
        button.onDown.AddListener(() => MenuSounds.Play(MenuSounds.Click));
        if (key != KeyCode.None) button.BindKey(key);
        var t = go.transform;
        bool iconOnly = caption.Length == 0;
        if (icon != null)
        {
            float side = Math.Min(size.X, size.Y) * (iconOnly ? 0.62f : 0.5f);
            var iconAnchor = iconOnly ? new Vector2(0.5f, 0.5f) : new Vector2(0f, 0.5f);
            var iconOffset = iconOnly ? Vector2.Zero : new Vector2(size.Y * 0.25f, 0f);
            Picture(t, name + "Icon", icon, iconAnchor, iconOffset, new Vector2(side, side));
        }
        if (!iconOnly)
        {
            float left = icon != null ? size.Y * 0.7f : 0f;
            Label(t, name + "Caption", caption, new Vector2(0f, 0.5f), new Vector2(left, 0f),
                new Vector2(size.X - left, size.Y * 0.62f), fontSize, TextOn(background), bold: true);
        }
        // An icon button has no room inside, so its key stands under it; any other button shows it in its corner.
        if (key != KeyCode.None) KeyHintOn(button, name, iconOnly && icon != null, TextOn(background), size.Y);
        return button;
    }

    /// <summary>The back button of a screen, top left: Escape (the back key) or Backspace presses it.</summary>
    public static Button BackButton(Transform canvas, Component target, string handler)
    {
        var back = Button(canvas, "Back", "BACK", new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(300f, 100f),
            target, handler, key: KeyCode.Escape, color: UiTheme.PanelLight, icon: "home");
        return back.BindKey(KeyCode.Backspace);
    }

    /// <summary>A round button showing only an icon.</summary>
    public static Button IconButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 offset,
        Component target, string handler, KeyCode key = KeyCode.None, Color? color = null, float side = 130f) =>
        Button(parent, name, "", anchor, offset, new Vector2(side, side), target, handler, null, key, color, icon);

    /// <summary>
    /// The key that presses the button, small in its corner (or under it on a key cap, for an icon); on a gamepad the
    /// glyph of its pad button (the twin it gets from <see cref="MenuGamepad"/>) stands there instead.
    /// </summary>
    private static void KeyHintOn(Button button, string name, bool below, Color onButton, float buttonHeight)
    {
        if (below)
        {
            KeyHint.Cap(button.transform, name + "Key", new Vector2(0.5f, 1f), new Vector2(0f, 30f), button);
            return;
        }
        int size = (int)Math.Clamp(buttonHeight * 0.2f, 22f, 32f); // big cards get a hint that can be read
        KeyHint.Corner(button.transform, name + "Key", button, size, onButton.WithAlpha(0.7f));
    }

    /// <summary>
    /// A dialog on its own canvas layer: a dimmed backdrop that takes every press beneath it, a centred panel with
    /// a title and a message. Returns the dialog's root (show and hide it) and its panel (for the buttons).
    /// </summary>
    public static (GameObject root, Transform panel) Dialog(Scene scene, string name, string title, string message,
        int sortingOrder, Vector2? panelSize = null)
    {
        var root = Canvas(scene, name, sortingOrder);
        Ui.Scrim(root.transform, name + "Backdrop");
        var size = panelSize ?? new Vector2(900f, 520f);
        var panel = Node(root.transform, name + "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var image = Panel(panel, UiTheme.Panel with { a = 1f }); // opaque, so the screen's title never shows through
        image.outlineColor = UiTheme.Primary;
        image.outlineWidth = 4f;
        panel.AddComponent<PopIn>();
        Label(panel.transform, name + "Title", title, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(size.X - 80f, 80f),
            UiTheme.HeadingSize, UiTheme.Primary, bold: true);
        if (message.Length > 0)
            Label(panel.transform, name + "Message", message, new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(size.X - 120f, 150f),
                UiTheme.BodySize, UiTheme.TextLight);
        return (root, panel.transform);
    }

    /// <summary>
    /// One of a dialog's answer buttons along the bottom of its panel: <paramref name="x"/> is -190 or 190 for a
    /// pair, 0 for a single one.
    /// </summary>
    public static Button DialogButton(Transform panel, string name, string caption, float x, Component target, string handler,
        KeyCode key, Color? color = null, string? icon = null) =>
        Button(panel, name, caption, new Vector2(0.5f, 1f), new Vector2(x, -60f), new Vector2(320f, 110f), target, handler,
            key: key, color: color, icon: icon);

    /// <summary>The player's cash with a coin, at the top right; returns the text that shows the amount.</summary>
    public static Text CashBadge(Transform canvas, string textName)
    {
        var badge = Node(canvas, "CashBadge", new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(380f, 100f));
        Panel(badge, UiTheme.Panel, 50f);
        Picture(badge.transform, "CoinIcon", "coin", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(76f, 76f));
        var amount = Label(badge.transform, textName, " 0", new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(260f, 70f),
            UiTheme.HeadingSize, UiTheme.Primary, bold: true, alignment: TextAnchor.MiddleRight);
        badge.AddComponent<CashPulse>().amount = amount;
        return amount;
    }

    /// <summary>The screen's title under the banner strip, with a smaller line beneath.</summary>
    public static void Title(Transform canvas, string title, string subtitle)
    {
        var heading = Label(canvas, "Title", title, new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(1100f, 110f),
            UiTheme.TitleSize + 16, UiTheme.TextLight, bold: true);
        heading.outline = true;
        heading.outlineColor = UiTheme.TextDark.WithAlpha(0.85f); // reads against the bright sky
        heading.outlineWidth = 4f;
        if (subtitle.Length == 0) return;
        var plate = Node(canvas, "SubtitlePlate", new Vector2(0.5f, 0f), new Vector2(0f, 252f), new Vector2(Math.Min(1100f, 40f + subtitle.Length * 19f), 56f));
        Panel(plate, UiTheme.Panel, 28f, shadow: false).raycastTarget = false;
        Label(plate.transform, "Subtitle", subtitle, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1060f, 48f),
            UiTheme.SmallSize + 2, UiTheme.TextLight);
    }
}
