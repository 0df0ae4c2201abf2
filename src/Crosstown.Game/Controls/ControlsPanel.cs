/*
 * Builds and runs the key rebinding dialog over one or more ControlSets. Build makes the canvas
 * once and leaves it hidden; sets must be filled, in the order of setTitles, before it is opened.
 * Opening goes through ShowSet to BuildRows, which makes the list anew, and ShowKeys, which writes
 * the present keys into it. A click on a box reaches SlotClicked, which sets waitingControl;
 * Update then polls for a key and hands it to Take, which has the current set assign it and shows
 * the result.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Assets;
using Crosstown.Game.Menus;
using Crosstown.Game.State;

namespace Crosstown.Game.Controls;

/// <summary>
/// The "Controls" panel of the pause dialog and the settings: every play control of a mode with its two keys and
/// its gamepad button. Pressing a key's box waits for a new key (Escape cancels); a key another control holds is
/// swapped over. Reset gives every control its default keys back. Bindings are kept by the <see cref="ControlSet"/>.
/// </summary>
public sealed class ControlsPanel : Behaviour
{
    public const float Width = 1700f;
    public const float Height = 900f;
    private const float ListTop = 140f, ListHeight = 545f, SlotWidth = 150f, TitleWidth = 270f, Gap = 12f, HeaderHeight = 44f;
    /// <summary>
    /// With three slots this is 270 + 12 + 3 × 162 + 8 = 776, so two columns and the gap of 40 take
    /// 1592 of the panel's 1700. Wider slots or another one must still fit that.
    /// </summary>
    private const float RowWidth = TitleWidth + Gap + PlayControl.SlotCount * (SlotWidth + Gap) + 8f, ColumnGap = 40f;
    /// <summary>
    /// Indexed by slot number, so the order must match PlayControl's slots and cover SlotCount of
    /// them.
    /// </summary>
    private static readonly string[] SlotNames = ["KEY", "ALT KEY", "GAMEPAD"];
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();

    /// <summary>
    /// Runs parallel to setTitles and tabs: one index picks the set, its title and its tab.
    /// </summary>
    public ControlSet[] sets = [];
    public string[] setTitles = [];
    public Transform list = null!;
    public Text modeTitle = null!;
    public Text status = null!;
    public GameObject capture = null!;
    public Text captureText = null!;
    public Button[] tabs = [];

    /// <summary>
    /// Survives Close, so Open returns to the set shown last.
    /// </summary>
    private int current;
    private readonly List<GameObject> rows = new();
    /// <summary>
    /// Flat, SlotCount texts to a row: slot s of row i is at i * SlotCount + s, the number its box
    /// also passes to SlotClicked.
    /// </summary>
    private readonly List<Text> slotTexts = new();
    // The gamepad column shows the pad's glyphs, one image a row.
    private readonly List<Image> padGlyphs = new();
    /// <summary>
    /// Non-null exactly while a key is awaited. CancelWaiting clears it but leaves waitingSlot as
    /// it was, which Take relies on.
    /// </summary>
    private PlayControl? waitingControl;
    private int waitingSlot;

    public ControlSet? Current => current < sets.Length ? sets[current] : null;
    public bool IsWaitingForKey => waitingControl != null;

    public static ControlsPanel Build(Scene scene, string name, int sortingOrder, string[] setTitles)
    {
        var root = Ui.Canvas(scene, name, sortingOrder).gameObject;
        var panel = root.AddComponent<ControlsPanel>();
        panel.setTitles = setTitles;
        var r = root.transform;
        Ui.Scrim(r, name + " Scrim");
        var frame = Ui.Panel(r, name + " Panel", 0.5f, 0.5f, new(0f, 40f), new(Width, Height), UiTheme.Panel with { a = 1f });
        frame.outlineColor = UiTheme.Primary;
        frame.outlineWidth = 4f;
        var f = frame.transform;
        Ui.Label(f, "ControlsTitle", "CONTROLS", 0f, 0f, new(50f, 30f), new(600f, 80f), UiTheme.HeadingSize, UiTheme.Primary,
            TextAnchor.MiddleLeft, bold: true);
        panel.modeTitle = Ui.Label(f, "ControlsMode", "", 0f, 0f, new(400f, 36f), new(400f, 70f), UiTheme.BodySize, UiTheme.TextMuted,
            TextAnchor.MiddleLeft, bold: true);
        // Several sets get tabs in the place of the mode title. With a single title, tabs stays
        // empty and the label names the mode.
        if (setTitles.Length > 1)
        {
            panel.modeTitle.enabled = false;
            panel.tabs = new Button[setTitles.Length];
            for (int i = 0; i < setTitles.Length; i++)
            {
                // Tabs are 270 wide and start 290 apart (x = 400, 690, ...), which leaves 20
                // between them. The index i reaches ShowSet as its argument.
                panel.tabs[i] = MenuUi.Button(f, "ControlsMode" + Word(setTitles[i]), setTitles[i], new(0f, 0f), new(400f + 290f * i, 30f),
                    new(270f, 84f), panel, nameof(ShowSet), i, color: UiTheme.PanelLight);
            }
        }
        panel.list = Ui.Group(f, "ControlsList", 0f, 0f, new(0f, ListTop), new(Width, ListHeight)).transform;
        panel.status = Ui.Label(f, "ControlsStatus", "", 0f, 1f, new(50f, -150f), new(Width - 100f, 50f), UiTheme.SmallSize, UiTheme.TextLight,
            TextAnchor.MiddleLeft);
        MenuUi.Button(f, "ControlsReset", "RESET TO DEFAULTS", new(0.5f, 1f), new(-250f, -30f), new(460f, 100f), panel, nameof(ResetClicked),
            color: UiTheme.PanelLight, fontSize: UiTheme.SmallSize + 2);
        MenuUi.Button(f, "ControlsBack", "BACK", new(0.5f, 1f), new(250f, -30f), new(460f, 100f), panel, nameof(Close), key: KeyCode.Escape)
            .BindKey(KeyCode.Backspace).BindKey(KeyCode.GamepadEast);
        panel.BuildCapture(r);
        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// "TRAM" becomes "Tram", for use in object names. The empty case returns early because
    /// title[..1] would throw on it.
    /// </summary>
    private static string Word(string title) => title.Length == 0 ? title : title[..1] + title[1..].ToLowerInvariant();

    private void BuildCapture(Transform root)
    {
        capture = Ui.Fill(root, "ControlsCapture").gameObject;
        Ui.Scrim(capture.transform, "ControlsCapture Scrim");
        var box = Ui.Panel(capture.transform, "ControlsCapture Panel", 0.5f, 0.5f, new(0f, 40f), new(900f, 340f), UiTheme.PanelLight with { a = 1f });
        box.outlineColor = UiTheme.Primary;
        box.outlineWidth = 4f;
        captureText = Ui.Label(box.transform, "ControlsCaptureText", "", 0.5f, 0f, new(0f, 40f), new(820f, 120f), UiTheme.BodySize, bold: true);
        Ui.Label(box.transform, "ControlsCaptureHint", "Esc cancels", 0.5f, 0f, new(0f, 160f), new(820f, 40f), UiTheme.SmallSize, UiTheme.TextMuted);
        MenuUi.Button(box.transform, "ControlsCaptureCancel", "CANCEL", new(0.5f, 1f), new(0f, -30f), new(300f, 90f), this, nameof(CancelWaiting),
            color: UiTheme.Panel);
        capture.SetActive(false);
    }

    /// <summary>Where a key box stands in its row.</summary>
    private static float SlotX(int slot) => TitleWidth + Gap + slot * (SlotWidth + Gap);

    public void Open()
    {
        gameObject.SetActive(true);
        ShowSet(current);
    }

    public void Close()
    {
        CancelWaiting();
        gameObject.SetActive(false);
    }

    /// <summary>Opens on the set of <paramref name="mode"/> when the panel has one.</summary>
    public void OpenFor(PlayMode mode)
    {
        // Without a match current is left alone, so the panel opens on the set it showed last.
        for (int i = 0; i < sets.Length; i++)
            if (sets[i].mode == mode) current = i;
        Open();
    }

    public void ShowSet(int index)
    {
        if (index < 0 || index >= sets.Length) return;
        // Must come before current changes: a pending control belongs to the old set, while Take
        // assigns through sets[current].
        CancelWaiting();
        current = index;
        modeTitle.text = index < setTitles.Length ? setTitles[index] : "";
        for (int i = 0; i < tabs.Length; i++)
        {
            tabs[i].GetComponent<Image>()!.color = i == index ? UiTheme.Accent : UiTheme.PanelLight;
        }
        status.text = "Choose a box, then press the new key. A key in use is swapped.";
        BuildRows();
    }

    private void BuildRows()
    {
        foreach (var row in rows)
        {
            // Hidden as well as destroyed, so that old rows cannot show among the new ones
            // whenever the destruction takes effect.
            row.SetActive(false);
            Destroy(row);
        }
        rows.Clear();
        slotTexts.Clear();
        padGlyphs.Clear();
        // Reading Controls makes the set collect its buttons and load the saved keys if it has not
        // done so yet.
        var controls = sets[current].Controls;
        int columns = controls.Count > 7 ? 2 : 1;
        // Rounds up, so the first column takes the odd one: 9 controls give 5 and 4. The minimum
        // of 1 keeps an empty set from dividing by zero below.
        int perColumn = Math.Max(1, (controls.Count + columns - 1) / columns);
        // Rows shrink only when 74 each would overflow the 501 left under the header: 5 rows stay
        // at 74, 8 rows get about 62.6.
        float rowHeight = Math.Min(74f, (ListHeight - HeaderHeight) / perColumn);
        // Centres the columns: 462 from the left for one, 54 for two, with three slots a row.
        float left = (Width - columns * RowWidth - (columns - 1) * ColumnGap) / 2f;
        for (int column = 0; column < columns; column++)
        {
            var header = Ui.Group(list, "ControlsColumns", 0f, 0f, new(left + column * (RowWidth + ColumnGap), 0f), new(RowWidth, HeaderHeight));
            for (int slot = 0; slot < PlayControl.SlotCount; slot++)
                Ui.Label(header.transform, "ControlsColumn", SlotNames[slot], 0f, 0f, new(SlotX(slot), 0f), new(SlotWidth, HeaderHeight), 24,
                    UiTheme.TextMuted, bold: true);
            rows.Add(header.gameObject);
        }
        for (int i = 0; i < controls.Count; i++)
        {
            int column = i / perColumn, line = i % perColumn;
            var control = controls[i];
            var row = Ui.Panel(list, "ControlsRow_" + control.Action, 0f, 0f, new(left + column * (RowWidth + ColumnGap), HeaderHeight + line * rowHeight),
                new(RowWidth, rowHeight - 8f), line % 2 == 0 ? UiTheme.PanelLight.WithAlpha(0.55f) : UiTheme.PanelLight.WithAlpha(0.25f), 12f);
            row.shadow = false;
            row.raycastTarget = false;
            Ui.Label(row.transform, "ControlsRowTitle", control.Title, 0f, 0.5f, new(16f, 0f), new(TitleWidth - 16f, rowHeight - 16f), UiTheme.SmallSize,
                alignment: TextAnchor.MiddleLeft, bold: true);
            for (int slot = 0; slot < PlayControl.SlotCount; slot++)
            {
                // Row and slot travel as one number, which SlotClicked splits again: with three
                // slots, row 4 slot 2 is 14, and 14 / 3 = 4, 14 % 3 = 2.
                var button = Ui.TextButton(row.transform, $"ControlsSlot_{control.Action}_{slot}", "", 0f, 0.5f,
                    new(SlotX(slot), 0f), new(SlotWidth, rowHeight - 18f), this, nameof(SlotClicked), i * PlayControl.SlotCount + slot, UiTheme.Panel);
                var text = button.GetComponentInChildren<Text>()!;
                text.fontSize = 28;
                text.rectTransform.Stretch(4f); // a short box: the button's wide inset left the key too small to read
                // Assign refuses to replace a reserved key, so its box cannot be pressed at all.
                button.interactable = !ControlSet.IsReserved(control.Keys[slot]);
                slotTexts.Add(text);
                if (slot != PlayControl.GamepadSlot) continue;
                // GamepadSouth is only a starting picture; ShowKeys sets the real one or turns the
                // image off.
                var glyph = Ui.Picture(button.transform, "ControlsSlotGlyph", ControlPictures.GlyphOf(KeyCode.GamepadSouth)!, 0.5f, 0.5f, Vector2.Zero,
                    new(SlotWidth - 20f, rowHeight - 22f));
                glyph.raycastTarget = false;
                padGlyphs.Add(glyph);
            }
            rows.Add(row.gameObject);
        }
        ShowKeys();
    }

    private void ShowKeys()
    {
        var controls = sets[current].Controls;
        // The second condition stops at the rows that were built, so slotTexts is not read past
        // its end.
        for (int i = 0; i < controls.Count && i * PlayControl.SlotCount < slotTexts.Count; i++)
            for (int slot = 0; slot < PlayControl.SlotCount; slot++)
            {
                var key = controls[i].Keys[slot];
                // Null for keyboard slots and for a key without a picture; the box then shows the
                // key's name in place of a glyph.
                var glyph = slot == PlayControl.GamepadSlot && i < padGlyphs.Count ? ControlPictures.GlyphOf(key) : null;
                slotTexts[i * PlayControl.SlotCount + slot].text = glyph != null ? "" : KeyNames.Of(key);
                if (slot != PlayControl.GamepadSlot || i >= padGlyphs.Count) continue;
                padGlyphs[i].enabled = glyph != null;
                if (glyph != null) padGlyphs[i].SetSprite(glyph);
            }
    }

    /// <summary>A key box was pressed: wait for the key to put there.</summary>
    public void SlotClicked(int index)
    {
        var controls = sets[current].Controls;
        int row = index / PlayControl.SlotCount, slot = index % PlayControl.SlotCount;
        if (row >= controls.Count) return;
        waitingControl = controls[row];
        waitingSlot = slot;
        captureText.text = slot == PlayControl.GamepadSlot
            ? $"Press a gamepad button for {controls[row].Title.ToUpperInvariant()}"
            : $"Press a key for {controls[row].Title.ToUpperInvariant()}";
        capture.SetActive(true);
    }

    public void CancelWaiting()
    {
        waitingControl = null;
        // The overlay may be missing here, hence the check; clearing the control alone already
        // ends the wait.
        if (capture != null) capture.SetActive(false);
    }

    public void ResetClicked()
    {
        CancelWaiting();
        sets[current].ResetToDefaults();
        // The rows stay as they are, since a reset changes keys and not the list of controls.
        ShowKeys();
        status.text = "Every control has its default keys again.";
    }

    public override void Update()
    {
        if (waitingControl == null) return;
        // Tested before the scan so that Escape ends the wait instead of reaching Take, where it
        // would be refused as reserved.
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            CancelWaiting();
            status.text = "Nothing changed.";
            return;
        }
        foreach (var key in AllKeys)
        {
            // A key of the wrong kind for the slot, such as a keyboard key for the gamepad box, is
            // passed over and the wait goes on.
            if (key == KeyCode.None || !Input.GetKeyDown(key) || !PlayControl.SlotTakes(waitingSlot, key)) continue;
            Take(key);
            return;
        }
    }

    private void Take(KeyCode key)
    {
        var control = waitingControl!;
        // Read before Assign overwrites the slot; the message needs it to say what the other
        // control received.
        var old = control.Keys[waitingSlot];
        CancelWaiting();
        // Refusal covers reserved keys and a key that is one of a control's extras. The wait is
        // already over by then, so the box must be pressed again.
        if (!sets[current].Assign(control, waitingSlot, key, out var swapped))
        {
            status.text = $"{KeyNames.Of(key)} is kept for the game; choose another key.";
            return;
        }
        ShowKeys();
        // Three outcomes: nobody else is affected (the key was free, already here, or in this
        // control's other slot); the other control is left without a key because this slot was
        // empty; or the two trade, so with Q here and E there, pressing E gives the other control
        // Q.
        status.text = swapped == null || swapped == control
            ? $"{control.Title}: {KeyNames.Of(key)}."
            : old == KeyCode.None
                ? $"{control.Title}: {KeyNames.Of(key)}. {swapped.Title} gives it up."
                : $"{control.Title}: {KeyNames.Of(key)}. {swapped.Title} takes {KeyNames.Of(old)} instead.";
    }
}
