/*
 * Builds the play screen's and dialogs' widgets in code as game objects, starting from a canvas
 * made in a given scene. Below the canvas each widget gets its object from Node, which takes the
 * scene from the parent, so a parent must already exist. Panel, Label and Picture each add one
 * component to such a node, and the buttons and the fill bar are put together from those. Nothing
 * is kept here: the caller holds the returned component to attach handlers or change text, colour
 * or fill.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;

namespace Crosstown.Game.Levels;

/// <summary>The few widget shapes the play screen and the level dialogs are made of, in the game's look.</summary>
internal static class LevelUi
{
    /// <summary>
    /// Takes the scene directly because a root has no parent to read it from; order ranks this
    /// canvas against the others.
    /// </summary>
    public static GameObject Canvas(Scene scene, string name, int order)
    {
        var go = new GameObject(name, scene);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().sortingOrder = order;
        return go;
    }

    /// <summary>An empty rectangle that groups widgets (shown and hidden together).</summary>
    public static GameObject Group(Transform parent, string name)
    {
        // Node's default anchors and 100 by 100 size are only a start here, since Stretch is
        // called after it.
        var go = Node(parent, name);
        go.GetComponent<RectTransform>()!.Stretch();
        return go;
    }

    /// <summary>A rectangle anchored at (ax, ay) of its parent, its pivot there too, offset by <paramref name="at"/>.</summary>
    public static GameObject Node(Transform parent, string name, float ax = 0.5f, float ay = 0.5f, Vector2 at = default, Vector2? size = null)
    {
        var go = new GameObject(name, parent.gameObject.scene);
        go.transform.SetParent(parent, false);
        // The anchor and pivot come first, because the position and size set next are measured
        // from them.
        var rect = go.AddComponent<RectTransform>().Anchor(ax, ay);
        rect.anchoredPosition = at;
        rect.sizeDelta = size ?? new Vector2(100f, 100f);
        return go;
    }

    /// <summary>
    /// Leaves raycastTarget at its default, unlike Picture, so a button built on a panel has a face
    /// to be pressed.
    /// </summary>
    public static Image Panel(Transform parent, string name, float ax, float ay, Vector2 at, Vector2 size, Color color, float radius = UiTheme.Radius, bool shadow = true)
    {
        var image = Node(parent, name, ax, ay, at, size).AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        image.shadow = shadow;
        return image;
    }

    /// <summary>A full-screen tint that also takes every touch meant for what lies beneath.</summary>
    public static Image Scrim(Transform parent, string name, Color color)
    {
        var go = Node(parent, name);
        go.GetComponent<RectTransform>()!.Stretch();
        // No raycastTarget = false here, unlike in Picture: switching it off would let touches
        // through to the widgets beneath.
        var image = go.AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, int size, float ax, float ay, Vector2 at, Vector2 box,
        Color? color = null, FontStyle style = FontStyle.Normal, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var label = Node(parent, name, ax, ay, at, box).AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.fontStyle = style;
        label.alignment = align;
        label.color = color ?? UiTheme.TextLight;
        return label;
    }

    public static Image Picture(Transform parent, string name, string sprite, float ax, float ay, Vector2 at, Vector2 size, Color? tint = null)
    {
        var image = Node(parent, name, ax, ay, at, size).AddComponent<Image>();
        image.SetSprite(sprite);
        image.color = tint ?? Color.white;
        // An icon lies on top of its button's panel, so it must not take the touch meant for the
        // button.
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A rounded button with a caption and, optionally, an icon to its left.</summary>
    public static Button TextButton(Transform parent, string name, string caption, float ax, float ay, Vector2 at, Color color,
        Vector2? size = null, string? icon = null)
    {
        var box = size ?? UiTheme.ButtonSize;
        var panel = Panel(parent, name, ax, ay, at, box, color, UiTheme.SmallRadius);
        var button = panel.gameObject.AddComponent<Button>();
        // Stays 0 without an icon, which leaves the caption centred on the button.
        float textLeft = 0f;
        if (icon != null)
        {
            // Anchor and pivot are both at the left edge, so a button 100 high gets a 55 by 55
            // icon spanning 24 to 79 from that edge.
            Picture(panel.transform, name + " Icon", icon, 0f, 0.5f, new(24f, 0f), new(box.Y * 0.55f, box.Y * 0.55f));
            textLeft = box.Y * 0.4f;
        }
        // The box moves right by textLeft and narrows by the same amount. With no icon, a button
        // 300 wide gives a box of 280, 10 clear on each side.
        Label(panel.transform, name + " Text", caption, UiTheme.BodySize, 0.5f, 0.5f, new(textLeft, 0f), new(box.X - 20f - textLeft, box.Y),
            style: FontStyle.Bold);
        return button;
    }

    /// <summary>A round icon button (pause, headlight, the driving and running pads).</summary>
    public static Button IconButton(Transform parent, string name, string icon, float ax, float ay, Vector2 at, float size,
        Color? color = null, KeyCode key = KeyCode.None)
    {
        // A corner radius of half the side turns the square into a circle: size 120 gives radius
        // 60.
        var panel = Panel(parent, name, ax, ay, at, new(size, size), color ?? UiTheme.Panel, size * 0.5f);
        panel.outlineColor = new Color(1f, 1f, 1f, 0.35f);
        panel.outlineWidth = 3f;
        Picture(panel.transform, name + " Icon", icon, 0.5f, 0.5f, Vector2.Zero, new(size * 0.56f, size * 0.56f));
        var button = panel.gameObject.AddComponent<Button>();
        if (key != KeyCode.None) button.BindKey(key);
        return button;
    }

    /// <summary>A bar whose fill shows a fraction (the counting timers' bars).</summary>
    public static Image FillBar(Transform parent, string name, float ax, float ay, Vector2 at, Vector2 size, Color fill)
    {
        var back = Panel(parent, name + " Back", ax, ay, at, size, new Color(0f, 0f, 0f, 0.45f), size.Y * 0.5f, shadow: false);
        // The fill is 4 smaller than its backing on each side, and its radius shrinks by 4 too, so
        // the rounded ends stay parallel: 300 by 30 gives 292 by 22, with radii 15 and 11.
        var bar = Panel(back.transform, name, 0.5f, 0.5f, Vector2.Zero, size - new Vector2(8f, 8f), fill, (size.Y - 8f) * 0.5f, shadow: false);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 1f;
        // This is the inner fill, whose fillAmount the caller changes; the backing is its parent,
        // so hiding or moving the whole bar means acting on that.
        return bar;
    }
}
