using System.Globalization;
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.UI;
using Crosstown.Game.Levels;

namespace Crosstown.Game.Replays;

/// <summary>
/// Beside the countdown, at each checkpoint's place: how far ahead of the ghost (the best run) the player is, in green
/// ("−0.8 s"), or behind it, in red ("+1.2 s"), for a few seconds.
/// </summary>
public sealed class GhostSplits : Behaviour
{
    /// <summary>Seconds a split stays up.</summary>
    public const float ShownFor = 3f;

    private float[] best = [];
    private RunWatch watch = null!;
    private bool[] seen = [];
    private GameObject plate = null!;
    private Text caption = null!, split = null!;
    private float left;
    private string[] captions = [];
    // Every split a run shows, in tenths of a second, made once: showing one makes no garbage.
    private static readonly string[] Tenths = Enumerable.Range(0, 2 * MostTenths + 1)
        .Select(i => string.Create(CultureInfo.InvariantCulture,
            $"{(i < MostTenths ? "\u2212" : i > MostTenths ? "+" : "")}{Math.Abs(i - MostTenths) / 10f:0.0} s"))
        .ToArray();
    private const int MostTenths = 999;

    /// <summary>The split shown last, as its text says it ("+1.2 s", "−0.8 s"), or null before the first.</summary>
    public string? Shown { get; private set; }

    public static GhostSplits Build(Scene scene, float[] best, RunWatch watch)
    {
        var canvas = Ui.Canvas(scene, "Ghost Splits", 5).transform;
        var slot = HudLayout.Countdown;
        // Right of the countdown, clear of the hint line in the middle.
        var panel = Ui.Panel(canvas, "Ghost Split Plate", slot.AnchorX, slot.AnchorY, slot.Offset + new Vector2(slot.Size.X + 14f, 0f),
            new Vector2(180f, slot.Size.Y), HudHint.Plate);
        panel.raycastTarget = false;
        // On the canvas, which stays on: the plate comes and goes.
        var splits = canvas.gameObject.AddComponent<GhostSplits>();
        splits.best = best;
        splits.watch = watch;
        splits.seen = new bool[watch.Splits.Length];
        splits.captions = Enumerable.Range(1, watch.Splits.Length).Select(i => $"CP {i} VS BEST").ToArray();
        splits.plate = panel.gameObject;
        splits.caption = Ui.Label(panel.transform, "Ghost Split Caption", "VS BEST", 0.5f, 0f, new(0f, 8f), new(170f, 34f), UiTheme.SmallSize - 8,
            UiTheme.TextMuted, bold: true);
        splits.split = Ui.Label(panel.transform, "Ghost Split", "", 0.5f, 1f, new(0f, -10f), new(170f, 64f), 46, bold: true);
        splits.caption.raycastTarget = splits.split.raycastTarget = false;
        return splits;
    }

    public override void Start() => plate.SetActive(false);

    public override void Update()
    {
        var splits = watch.Splits;
        for (int i = 0; i < splits.Length; i++)
        {
            if (seen[i] || float.IsNaN(splits[i])) continue;
            seen[i] = true;
            if (i < best.Length && !float.IsNaN(best[i])) Show(i, splits[i] - best[i]);
        }
        if (left <= 0f) return;
        left -= Time.unscaledDeltaTime;
        if (left <= 0f) plate.SetActive(false);
    }

    private void Show(int checkpoint, float behind)
    {
        // Ahead is green with a real minus sign, behind red; within a twentieth of a second it is a tie, in white.
        int tenths = Math.Clamp((int)MathF.Round(behind * 10f), -MostTenths, MostTenths);
        Shown = Tenths[tenths + MostTenths];
        split.text = Shown;
        split.color = tenths < 0 ? UiTheme.Good : tenths > 0 ? UiTheme.Bad : UiTheme.TextLight;
        caption.text = captions[checkpoint];
        plate.SetActive(true);
        left = ShownFor;
    }
}
