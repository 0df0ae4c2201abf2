using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;

namespace Crosstown.Engine.UI;

/// <summary>
/// One graphic as it is drawn this frame: its rectangle on screen, its final colour, and the opacity it takes from
/// its parents (a fading group or a disabled button), which its outline shares even where its fill is clear.
/// <see cref="KeysOnly"/>: under a <see cref="CanvasGroup"/> that lets the pointer through, it takes keys but no presses.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, Rect Rect, Color Color, Canvas Canvas, float Opacity, bool KeysOnly = false);

/// <summary>
/// The UI of a running game: the live canvases, what they draw (bottom to top) and the routing of pointer and
/// key input to the topmost graphic, once per frame before Update.
/// </summary>
public sealed class UiState
{
    private readonly EngineContext context;
    private int processedFrame = -1;
    private PointerEventData? press;
    private IPointerUpHandler? pressUp;
    private IPointerClickHandler? pressClick;
    private IDragHandler? dragTarget;
    private readonly List<(Button button, KeyCode key)> keyHolds = new();
    private readonly HashSet<KeyCode> claimedKeys = new();
    private readonly List<UiDrawItem> drawList = new();
    private readonly List<Canvas> liveCanvases = new();

    private UiState(EngineContext context) => this.context = context;

    /// <summary>Every enabled canvas.</summary>
    public List<Canvas> Canvases { get; } = new();

    /// <summary>The topmost graphic under the pointer this frame (hover effects read it).</summary>
    public Graphic? PointerOver
    {
        get
        {
            // Found by the input pass on a frame with a press or a key; otherwise on the frame's first read.
            if (pointerOverFrame != context.Clock.FrameCount)
            {
                pointerOver = Raycast(context.Input.PointerPosition, BuildDrawList());
                pointerOverFrame = context.Clock.FrameCount;
            }
            return pointerOver;
        }
    }

    private Graphic? pointerOver;
    private int pointerOverFrame = -1;

    /// <summary>The UI of a running game, made on first use.</summary>
    public static UiState Of(EngineContext context) => context.GetOrAddService(static c => new UiState(c));

    // ---- what is drawn ----

    /// <summary>
    /// While set, the screen shows no canvas ordered below this (a replay's free camera hides the play screen); the
    /// pointer and the keys still meet them all, as the game had them.
    /// </summary>
    public int? ShownFrom { get; set; }

    /// <summary>
    /// Every visible graphic, bottom first: canvases by sorting order, then each canvas in hierarchy order.
    /// The list is rebuilt in place by the next call (input, drawing and tools each build it once a frame).
    /// <paramref name="forScreen"/> leaves out what <see cref="ShownFrom"/> hides (the drawing's list).
    /// </summary>
    public List<UiDrawItem> BuildDrawList(bool forScreen = false)
    {
        liveCanvases.Clear();
        foreach (var canvas in Canvases)
            if (canvas.isActiveAndEnabled && !(forScreen && canvas.sortingOrder < ShownFrom)) liveCanvases.Add(canvas);
        liveCanvases.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.serial.CompareTo(b.serial));
        drawList.Clear();
        foreach (var canvas in liveCanvases) Walk(canvas.transform, canvas, Color.white, false, null, drawList);
        return drawList;
    }

    private static void Walk(Transform t, Canvas canvas, Color inherited, bool keysOnly, (Vector2 centre, float k)? press, List<UiDrawItem> items)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        if (t != canvas.transform && go.GetComponent<Canvas>() is { isActiveAndEnabled: true }) return;
        // Index loops: a foreach over the read-only lists would box an enumerator per object, every frame.
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup { isActiveAndEnabled: true } group) continue;
            inherited *= new Color(1f, 1f, 1f, group.alpha);
            keysOnly |= !group.blocksRaycasts;
        }
        var button = go.GetComponent<Button>();
        if (button is { isActiveAndEnabled: true })
        {
            if (button.isPressed && go.GetComponent<RectTransform>() is { } buttonRect)
                press = (Scaled(buttonRect.worldRect, press).center, (press?.k ?? 1f) * button.pressedScale);
            if (!button.interactable) inherited *= new Color(1f, 1f, 1f, button.disabledColor.a);
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.isActiveAndEnabled) continue;
            var color = g.color * inherited;
            if (button is { isActiveAndEnabled: true } && button.Graphic == g)
            {
                // A button that cannot be pressed loses its colour, whatever colour it has: it must not look pressable.
                var face = button.interactable ? g.color : UiTheme.Greyed(g.color);
                color = face * (button.CurrentTint with { a = 1f }) * new Color(1f, 1f, 1f, inherited.a);
            }
            items.Add(new UiDrawItem(g, Scaled(g.rectTransform.worldRect, press), color, canvas, inherited.a, keysOnly));
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], canvas, inherited, keysOnly, press, items);
    }

    private static Rect Scaled(Rect r, (Vector2 centre, float k)? press)
    {
        if (press is not { } p) return r;
        var min = p.centre + (r.min - p.centre) * p.k;
        return new Rect(min.X, min.Y, r.width * p.k, r.height * p.k);
    }

    /// <summary>The topmost graphic that takes the pointer at <paramref name="point"/>, or null.</summary>
    public Graphic? Raycast(Vector2 point, List<UiDrawItem> items) => Raycast(point, items, forKeys: false);

    // For a key, graphics that let the pointer through count too: a key reaches a faded control unless something covers it.
    private static Graphic? Raycast(Vector2 point, List<UiDrawItem> items, bool forKeys)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Graphic.raycastTarget && (forKeys || !item.KeysOnly) && item.Rect.Contains(point)) return item.Graphic;
        }
        return null;
    }

    /// <summary>The first live component of type T on <paramref name="start"/> or above it.</summary>
    public static T? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.transform; t != null; t = t.parent)
        {
            // An index loop: the hover lift asks every frame, and an interface's enumerator is boxed each time.
            var components = t.gameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T match && (components[i] is not Behaviour b || b.isActiveAndEnabled)) return match;
        }
        return null;
    }

    /// <summary>True when a press at the button's centre would reach the button (nothing covers it).</summary>
    public bool IsReachable(Button button, List<UiDrawItem> items) => IsReachable(button, items, forKeys: false);

    /// <summary>True when the button's keys would press it: as <see cref="IsReachable(Button, List{UiDrawItem})"/>, faded controls included.</summary>
    public bool IsReachableByKey(Button button, List<UiDrawItem> items) => IsReachable(button, items, forKeys: true);

    private static bool IsReachable(Button button, List<UiDrawItem> items, bool forKeys)
    {
        var rect = button.GetComponent<RectTransform>();
        if (rect == null || !button.isActiveAndEnabled) return false;
        var hit = Raycast(rect.worldRect.center, items, forKeys);
        return hit != null && FindHandler<IPointerClickHandler>(hit.gameObject) == button;
    }

    // ---- input ----

    internal void ProcessInput()
    {
        if (processedFrame == context.Clock.FrameCount) return;
        processedFrame = context.Clock.FrameCount;
        var input = context.Input;
        var position = input.PointerPosition;
        // Only a press or a key going down needs to know what is drawn where: most frames have neither, and
        // walking every canvas for nothing was a good part of a level's frame.
        List<UiDrawItem>? items = null;
        if (input.AnyKeyDown)
        {
            items = BuildDrawList();
            PressKeys(input, items);
        }
        ReleaseKeys(input);
        if (items != null)
        {
            pointerOver = Raycast(position, items);
            pointerOverFrame = context.Clock.FrameCount;
        }
        if (input.PointerPressed) Press(position, items!);
        else if (press != null && input.PointerHeld && position != press.position) Drag(position);
        if (input.PointerReleased && press != null) Release(position);
    }

    private void Press(Vector2 position, List<UiDrawItem> items)
    {
        var hit = Raycast(position, items);
        var data = new PointerEventData { position = position, pressPosition = position, pointerEnter = hit?.gameObject };
        var down = FindHandler<IPointerDownHandler>(hit?.gameObject);
        pressUp = FindHandler<IPointerUpHandler>(hit?.gameObject);
        pressClick = FindHandler<IPointerClickHandler>(hit?.gameObject);
        dragTarget = FindHandler<IDragHandler>(hit?.gameObject);
        data.pointerPress = (down as Component ?? pressClick as Component)?.gameObject;
        press = data;
        if (down != null) Deliver(down, "OnPointerDown", () => down.OnPointerDown(data));
    }

    private void Drag(Vector2 position)
    {
        var data = press!;
        data.delta = position - data.position;
        data.position = position;
        if (dragTarget == null) return;
        if (!data.dragging)
        {
            data.dragging = true;
            if (dragTarget is IBeginDragHandler begin) Deliver(begin, "OnBeginDrag", () => begin.OnBeginDrag(data));
        }
        var target = dragTarget;
        Deliver(target, "OnDrag", () => target.OnDrag(data));
    }

    private void Release(Vector2 position)
    {
        var data = press!;
        data.delta = position - data.position;
        data.position = position;
        press = null;
        // The up goes to whatever took the press, even when the pointer has left it or it has been hidden since.
        if (pressUp is { } up && !((Component)up).destroyed) Deliver(up, "OnPointerUp", () => up.OnPointerUp(data));
        if (data.dragging && dragTarget is IEndDragHandler end) Deliver(end, "OnEndDrag", () => end.OnEndDrag(data));
        var hit = Raycast(position, BuildDrawList());
        data.pointerEnter = hit?.gameObject;
        if (pressClick is { } click && FindHandler<IPointerClickHandler>(hit?.gameObject) == click)
            Deliver(click, "OnPointerClick", () => click.OnPointerClick(data));
        pressUp = null;
        pressClick = null;
        dragTarget = null;
    }

    // Index loops and the deliveries in their own methods: a foreach over BoundKeys would box its enumerator, and a
    // lambda in the loop would make its captured locals a heap object on every pass, for every button, every frame.
    private void PressKeys(InputState input, List<UiDrawItem> items)
    {
        var claimed = claimedKeys;
        claimed.Clear();
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].Graphic.GetComponent<Button>() is not { } button || button.BoundKeys.Count == 0) continue;
            var keys = button.BoundKeys;
            for (int k = 0; k < keys.Count; k++)
            {
                var key = keys[k];
                if (!input.GetKeyDown(key) || claimed.Contains(key) || keyHolds.Contains((button, key))) continue;
                if (!IsReachableByKey(button, items)) continue;
                claimed.Add(key);
                KeyDown(button);
                if (button.isPressed) keyHolds.Add((button, key));
            }
        }
    }

    private void ReleaseKeys(InputState input)
    {
        for (int i = keyHolds.Count - 1; i >= 0; i--)
        {
            var (button, key) = keyHolds[i];
            if (!input.GetKeyUp(key) && !button.destroyed) continue;
            keyHolds.RemoveAt(i);
            if (!button.destroyed) KeyUp(button);
        }
    }

    // The deliveries live in their own methods so that their closures are made only when a key acts.
    private void KeyDown(Button button)
    {
        var centre = button.GetComponent<RectTransform>()!.worldRect.center;
        var data = new PointerEventData { position = centre, pressPosition = centre, pointerPress = button.gameObject, fromKey = true };
        Deliver(button, "OnPointerDown", () => button.OnPointerDown(data));
    }

    private void KeyUp(Button button)
    {
        var data = new PointerEventData { pointerPress = button.gameObject, fromKey = true };
        Deliver(button, "OnPointerUp", () => button.OnPointerUp(data));
        if (button.isActiveAndEnabled) Deliver(button, "OnPointerClick", () => button.OnPointerClick(data));
    }

    private void Deliver(object handler, string step, Action call)
    {
        try { call(); }
        catch (Exception e)
        {
            if (handler is Component c) c.gameObject.scene.Report(c, step, e);
            else context.Log.Write(LogLevel.Error, $"{step}: {e}");
        }
    }
}
