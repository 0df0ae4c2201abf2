using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;

namespace Crosstown.Engine.UI;

/// <summary>
/// Builds UI objects in the game's look (<see cref="UiTheme"/>). Every method makes a child object with a
/// <see cref="RectTransform"/> anchored at (<c>ax</c>, <c>ay</c>) of its parent (0,0 top left,
/// 1,1 bottom right) with the pivot there too, offset by <c>position</c> and sized <c>size</c>.
/// </summary>
public static class Ui
{
    /// <summary>A canvas object; a higher <paramref name="sortingOrder"/> draws on top and takes the pointer first.</summary>
    public static Canvas Canvas(Scene scene, string name, int sortingOrder = 0)
    {
        var go = new GameObject(name, scene);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty rectangle (a group to show and hide together).</summary>
    public static RectTransform Group(Transform parent, string name, float ax = 0.5f, float ay = 0.5f, Vector2 position = default, Vector2? size = null)
    {
        var go = new GameObject(name, parent.gameObject.scene);
        go.transform.SetParent(parent, false);
        var rect = go.AddComponent<RectTransform>();
        rect.Anchor(ax, ay);
        rect.anchoredPosition = position;
        rect.sizeDelta = size ?? new Vector2(100f, 100f);
        return rect;
    }

    /// <summary>A group stretched over the whole parent (inset on every side).</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f)
    {
        var rect = Group(parent, name);
        rect.Stretch(inset);
        return rect;
    }

    /// <summary>A rounded panel with a soft shadow.</summary>
    public static Image Panel(Transform parent, string name, float ax, float ay, Vector2 position, Vector2 size,
        Color? color = null, float radius = UiTheme.Radius)
    {
        var image = Group(parent, name, ax, ay, position, size).gameObject.AddComponent<Image>();
        image.color = color ?? UiTheme.Panel;
        image.cornerRadius = radius;
        image.shadow = true;
        return image;
    }

    /// <summary>A full-screen dark veil that takes every press behind a dialog.</summary>
    public static Image Scrim(Transform parent, string name = "Scrim")
    {
        var image = Fill(parent, name).gameObject.AddComponent<Image>();
        image.color = UiTheme.Scrim;
        return image;
    }

    /// <summary>A label with the theme's text colour.</summary>
    public static Text Label(Transform parent, string name, string text, float ax, float ay, Vector2 position, Vector2 size,
        int fontSize = UiTheme.BodySize, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = Group(parent, name, ax, ay, position, size).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color ?? UiTheme.TextLight;
        label.alignment = alignment;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        return label;
    }

    /// <summary>A picture registered by name with the game's resources.</summary>
    public static Image Picture(Transform parent, string name, string sprite, float ax, float ay, Vector2 position, Vector2 size, Color? color = null)
    {
        var image = Group(parent, name, ax, ay, position, size).gameObject.AddComponent<Image>();
        image.sprite = parent.gameObject.scene.Context.Resources.Load<Sprite>(sprite);
        image.color = color ?? Color.white;
        return image;
    }

    /// <summary>
    /// A rounded button with a bold label (the label object is named "Text"), bound to <paramref name="target"/>'s
    /// <paramref name="handler"/> when given.
    /// </summary>
    public static Button TextButton(Transform parent, string name, string text, float ax, float ay, Vector2 position, Vector2? size = null,
        Component? target = null, string? handler = null, object? argument = null, Color? color = null)
    {
        var image = Panel(parent, name, ax, ay, position, size ?? UiTheme.ButtonSize, color ?? UiTheme.Primary, UiTheme.Radius);
        var label = Label(image.transform, "Text", text, 0.5f, 0.5f, Vector2.Zero, Vector2.Zero, UiTheme.ButtonTextSize,
            (color ?? UiTheme.Primary) == UiTheme.Primary ? UiTheme.TextDark : UiTheme.TextLight, bold: true);
        label.rectTransform.Stretch(12f);
        return MakeButton(image, target, handler, argument);
    }

    /// <summary>A round or square icon button showing a picture by name.</summary>
    public static Button IconButton(Transform parent, string name, string sprite, float ax, float ay, Vector2 position, Vector2? size = null,
        Component? target = null, string? handler = null, object? argument = null, Color? color = null)
    {
        var sz = size ?? UiTheme.IconButtonSize;
        var back = Panel(parent, name, ax, ay, position, sz, color ?? UiTheme.Accent, Math.Min(sz.X, sz.Y) * 0.5f);
        var icon = Picture(back.transform, "Icon", sprite, 0.5f, 0.5f, Vector2.Zero, sz * 0.62f);
        icon.raycastTarget = false;
        return MakeButton(back, target, handler, argument);
    }

    /// <summary>Turns an image into a button bound to a handler by name.</summary>
    public static Button MakeButton(Image image, Component? target = null, string? handler = null, object? argument = null)
    {
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        if (target != null && handler != null) button.onClick.AddListener(target, handler, argument);
        return button;
    }
}
