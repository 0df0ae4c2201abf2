using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Levels;

namespace Crosstown.Game.Controls;

/// <summary>
/// The play screen's controls as a player with keys or a pad needs them: a strip of small key caps (pad glyphs on a pad)
/// along the bottom edge, each with the picture or word of what it does, grouped on dark plates as the buttons are
/// (steering and pedals, the bus's lamps...). The groups of one side start at that bottom corner and run towards the
/// middle, which stays open for the bus or the running man. An entry shows while its control is on the screen; the
/// caps follow the bindings and the device, and the groups close up round whatever is shown.
/// </summary>
public sealed class CompactStrip : Behaviour
{
    public const float CapHeight = 38f;
    public const float PlateHeight = 60f;
    /// <summary>From the bottom edge to the plates' bottom.</summary>
    public const float Margin = 14f;
    private const float Pad = 8f, Gap = 8f, GroupGap = 10f, PictureSize = 36f, WordSize = 24f, Between = 6f;
    private static readonly Color PlateColour = Color.Hex("#0A0F189E");

    /// <summary>What one entry of the strip is made of: the controls whose keys it shows and what they do.</summary>
    /// <param name="Controls">the buttons whose caps stand side by side (left and right steering share one entry)</param>
    /// <param name="Picture">the picture of what it does, or null for <paramref name="Word"/></param>
    /// <param name="Word">a short word for a control without a picture</param>
    /// <param name="ShowWith">it shows while any of these is on the screen (its controls when none is given)</param>
    /// <param name="HiddenBy">a group that, faded out, takes the entry away too (the engine start once driven off)</param>
    /// <param name="OnPad">a glyph that stands for all its caps while a gamepad is in use (the stick for the four ways)</param>
    public sealed record Item(Button[] Controls, string? Picture, string? Word = null, GameObject[]? ShowWith = null, CanvasGroup? HiddenBy = null,
        string? OnPad = null);

    private sealed class Entry
    {
        public RectTransform root = null!;
        public KeyHint[] caps = [];
        public RectTransform what = null!;
        public float whatWidth;
        public GameObject[] showWith = [];
        public CanvasGroup? hiddenBy;
        public Image? onPad;

        public bool Shown
        {
            get
            {
                if (hiddenBy != null && hiddenBy.alpha <= 0f) return false;
                for (int i = 0; i < showWith.Length; i++)
                    if (showWith[i].activeInHierarchy) return true;
                return false;
            }
        }
    }

    private sealed class Group
    {
        public bool right;
        public Image plate = null!;
        public Entry[] entries = [];
    }

    private readonly List<Group> groups = new();
    public RectTransform area = null!;

    /// <summary>The strip over the whole canvas (its groups anchored to the bottom corners); fill it with <see cref="Add"/>.</summary>
    public static CompactStrip Build(Transform canvas)
    {
        var area = Ui.Fill(canvas, "Compact Controls");
        var strip = area.gameObject.AddComponent<CompactStrip>();
        strip.area = area;
        return strip;
    }

    /// <summary>Adds a group of entries on one side; groups of a side stand from its corner inwards in the order added.</summary>
    public void Add(bool right, string name, params Item[] items)
    {
        var anchor = right ? 1f : 0f;
        var plate = Ui.Panel(area.transform, name + " Strip", anchor, 1f, Vector2.Zero, new(100f, PlateHeight), PlateColour, 16f);
        plate.shadow = false;
        plate.raycastTarget = false;
        var group = new Group { right = right, plate = plate, entries = new Entry[items.Length] };
        for (int i = 0; i < items.Length; i++) group.entries[i] = MakeEntry(plate.transform, name + " " + i, items[i]);
        groups.Add(group);
    }

    private static Entry MakeEntry(Transform plate, string name, Item item)
    {
        var root = Ui.Group(plate, name, 0f, 0.5f, Vector2.Zero, new(100f, PlateHeight));
        var entry = new Entry
        {
            root = root,
            caps = new KeyHint[item.Controls.Length],
            showWith = item.ShowWith ?? Array.ConvertAll(item.Controls, c => c.gameObject),
            hiddenBy = item.HiddenBy,
        };
        for (int c = 0; c < item.Controls.Length; c++)
            entry.caps[c] = KeyHint.Cap(root.transform, name + " Key " + c, new(0f, 0.5f), Vector2.Zero, item.Controls[c], CapHeight);
        if (item.OnPad != null)
        {
            entry.onPad = Ui.Picture(root.transform, name + " Pad", item.OnPad, 0f, 0.5f, Vector2.Zero, new(CapHeight * 1.1f, CapHeight * 1.1f));
            entry.onPad.raycastTarget = false;
            entry.onPad.gameObject.SetActive(false);
        }
        if (item.Picture != null)
        {
            var picture = Ui.Picture(root.transform, name + " Picture", item.Picture, 0f, 0.5f, Vector2.Zero, new(PictureSize, PictureSize));
            picture.raycastTarget = false;
            entry.what = picture.rectTransform;
            entry.whatWidth = PictureSize;
        }
        else
        {
            string word = item.Word ?? "";
            // The font's bold letters average about 0.62 of its size across.
            entry.whatWidth = MathF.Ceiling(word.Length * WordSize * 0.62f) + 2f;
            var label = Ui.Label(root.transform, name + " Word", word, 0f, 0.5f, Vector2.Zero, new(entry.whatWidth, PlateHeight - 12f), (int)WordSize,
                UiTheme.TextLight, TextAnchor.MiddleLeft, bold: true);
            label.bestFit = false;
            label.horizontalOverflow = HorizontalWrapMode.Overflow;
            entry.what = label.rectTransform;
        }
        return entry;
    }

    // After the caps have their keys for the frame: the groups close up round what is shown.
    public override void LateUpdate() => Layout();

    /// <summary>
    /// Places every shown entry and group; the hidden ones are switched off. A side that would reach into the open middle
    /// (keys bound to long names) is drawn smaller to keep out of it.
    /// </summary>
    public void Layout()
    {
        float left = Margin + 2f, right = Margin + 2f;
        float room = (area.worldRect.width - HudLayout.StripOpening) / 2f;
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            float x = Pad;
            for (int e = 0; e < group.entries.Length; e++)
            {
                var entry = group.entries[e];
                bool shown = entry.Shown;
                if (entry.root.gameObject.activeSelf != shown) entry.root.gameObject.SetActive(shown);
                if (!shown) continue;
                if (x > Pad) x += Gap;
                float at = 0f;
                bool stick = entry.onPad != null && Input.lastDevice == InputDevice.Gamepad;
                if (entry.onPad != null && entry.onPad.gameObject.activeSelf != stick) entry.onPad.gameObject.SetActive(stick);
                if (stick) at = entry.onPad!.rectTransform.sizeDelta.X;
                for (int c = 0; c < entry.caps.Length; c++)
                {
                    var cap = entry.caps[c];
                    if (cap.cap!.gameObject.activeSelf == stick) cap.cap.gameObject.SetActive(!stick);
                    if (stick) continue;
                    cap.Refresh();
                    if (c > 0) at += 4f;
                    if (cap.cap.rectTransform.anchoredPosition.X != at) cap.cap.rectTransform.anchoredPosition = new(at, 0f);
                    at += cap.Width;
                }
                at += Between;
                if (entry.what.anchoredPosition.X != at) entry.what.anchoredPosition = new(at, 0f);
                at += entry.whatWidth;
                Place(entry.root, new(x, 0f), new(at, PlateHeight));
                x += at;
            }
            bool any = x > Pad;
            if (group.plate.gameObject.activeSelf != any) group.plate.gameObject.SetActive(any);
            if (!any) continue;
            float width = x + Pad;
            ref float from = ref group.right ? ref right : ref left;
            Place(group.plate.rectTransform, new(group.right ? -from : from, -Margin), new(width, PlateHeight));
            from += width + GroupGap;
        }
        Fit(false, left - GroupGap, room);
        Fit(true, right - GroupGap, room);
    }

    // Scales one side's plates about their corner so that the side ends short of the open middle.
    private void Fit(bool right, float reach, float room)
    {
        float k = reach > room ? room / reach : 1f;
        var scale = new Vector3(k, k, 1f);
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group.right != right || !group.plate.gameObject.activeSelf) continue;
            var t = group.plate.transform;
            if (t.localScale != scale) t.localScale = scale;
            var at = group.plate.rectTransform.anchoredPosition;
            if (k < 1f) group.plate.rectTransform.anchoredPosition = new Vector2(at.X * k, -Margin);
        }
    }

    private static void Place(RectTransform rect, Vector2 at, Vector2 size)
    {
        if (rect.anchoredPosition != at) rect.anchoredPosition = at;
        if (rect.sizeDelta != size) rect.sizeDelta = size;
    }

    /// <summary>Where the strip may stand: the bottom band of the screen, outside its open middle.</summary>
    public static bool Keeps(Rect rect, Vector2 screen) => rect.y >= screen.Y - HudLayout.StripBand
        && (rect.xMax <= (screen.X - HudLayout.StripOpening) / 2f || rect.x >= (screen.X + HudLayout.StripOpening) / 2f);
}
