using System.Globalization;
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Assets;
using Crosstown.Game.Run;

namespace Crosstown.Game.Levels;

/// <summary>
/// The runner's way-finder on the play screen: a tag with the metres to the next checkpoint (the flag once all are
/// taken) that stands over it while it is in view and clings to the screen's edge, arrow out, while it is not. At the
/// wheel the same tag points to the running man (<see cref="chased"/>), at the screen's edge only, while he is out of
/// the picture.
/// </summary>
[ExecutionOrder(RunOrder.CameraReaders)]
public sealed class RoutePointer : Behaviour
{
    private const float Margin = 90f;
    private static readonly Vector2 TagSize = new(150f, 120f);
    /// <summary>The tag points at this height over the gate's foot when the gate has no label of its own.</summary>
    private const float Over = 5f;
    /// <summary>How far above the target's own label ("2/3", "FINISH") the tag stands, so both read.</summary>
    private const float OverLabel = 0.35f;
    private static readonly string[] Arrows = ["arrowleft", "arrowright", "arrowup", LevelPictures.ArrowDown];

    public Camera? view;
    public Transform? runner;
    public CheckpointRule? rule;
    public Transform? finish;
    /// <summary>Someone to point to instead of the checkpoints, shown only while out of the picture.</summary>
    public Transform? chased;
    /// <summary>How far above the screen's bottom edge the tag keeps (clear of the controls there), reference pixels.</summary>
    public float bottomMargin = Margin;
    public RectTransform plate = null!;
    public Image arrow = null!;
    public Text distance = null!;

    private string[] metres = [];
    private int shownMetres = -1, shownArrow = -1;
    private Transform? marked;
    private float markHeight, labelBottom;

    public static RoutePointer Build(Transform canvas, string name = "Route Pointer", Color? colour = null)
    {
        var plate = Ui.Panel(canvas, name, 0f, 0f, Vector2.Zero, TagSize, colour ?? HudHint.Plate, 24f);
        plate.raycastTarget = false;
        plate.shadow = false;
        // The tag stands on the point it marks, so it never hides the gate itself.
        plate.rectTransform.pivot = new Vector2(0.5f, 1f);
        var arrow = Ui.Picture(plate.transform, "Pointer Arrow", LevelPictures.ArrowDown, 0.5f, 0f, new(0f, 6f), new(56f, 56f));
        arrow.raycastTarget = false;
        var text = Ui.Label(plate.transform, "Pointer Distance", "", 0.5f, 1f, new(0f, -6f), new(140f, 50f), 38, bold: true);
        var pointer = plate.gameObject.AddComponent<RoutePointer>();
        pointer.plate = plate.rectTransform;
        pointer.arrow = arrow;
        pointer.distance = text;
        return pointer;
    }

    public override void Start()
    {
        // Every text the tag can show, made once: the frame path only picks one.
        metres = new string[1000];
        for (int i = 0; i < metres.Length; i++) metres[i] = i.ToString(CultureInfo.InvariantCulture) + " m";
    }

    public override void LateUpdate()
    {
        var target = chased ?? rule?.Next ?? finish;
        if (view == null || runner == null || target == null || !GamePlayScript.isGameStarted)
        {
            Show(false);
            return;
        }
        var at = target.position;
        var screen = Screen.referenceSize;
        if (target != marked)
        {
            marked = target;
            (markHeight, labelBottom) = MarkHeights(target);
        }
        var p = view.WorldToScreenPoint(at with { Y = markHeight });
        var centre = screen * 0.5f;
        var point = new Vector2(p.X, p.Y);
        int arrowIndex = 3;
        bool inView = p.Z > 0f && point.X > Margin && point.X < screen.X - Margin && point.Y > Margin && point.Y < screen.Y - Margin;
        if (!inView)
        {
            // Behind the camera the projection mirrors: turn it round so the arrow points the way to turn.
            var d = point - centre;
            if (p.Z <= 0f) d = -d;
            if (d.LengthSquared() < 1f) d = new Vector2(0f, 1f);
            // Out to the edge of the box the tag may use: the screen less its margins.
            float reachX = centre.X - Margin, reachY = d.Y > 0f ? centre.Y - bottomMargin : centre.Y - Margin;
            float scale = MathF.Min(reachX / MathF.Max(MathF.Abs(d.X), 1e-3f), reachY / MathF.Max(MathF.Abs(d.Y), 1e-3f));
            point = centre + d * scale;
            arrowIndex = MathF.Abs(d.X) * reachY > MathF.Abs(d.Y) * reachX ? (d.X < 0f ? 0 : 1) : (d.Y < 0f ? 2 : 3);
        }
        else if (chased != null)
        {
            // He is in the picture: nothing to point out.
            Show(false);
            return;
        }
        // The tag reaches up from its point: where that would put it under the banner's strip, it hangs below the strip
        // instead, and below the target's label too, so it never covers that.
        var strip = HudLayout.BannerStrip(screen.X);
        if (point.Y - TagSize.Y < strip.yMax && point.X + TagSize.X / 2f > strip.x && point.X - TagSize.X / 2f < strip.xMax)
        {
            float underLabel = inView ? view.WorldToScreenPoint(at with { Y = labelBottom }).Y : 0f;
            point.Y = MathF.Max(strip.yMax, underLabel) + TagSize.Y;
        }
        Show(true);
        plate.anchoredPosition = point;
        if (arrowIndex != shownArrow)
        {
            shownArrow = arrowIndex;
            arrow.SetSprite(Arrows[arrowIndex]);
        }
        var gap = at - runner.position;
        int m = Math.Clamp((int)new Vector2(gap.X, gap.Z).Length(), 0, metres.Length - 1);
        if (m != shownMetres)
        {
            shownMetres = m;
            distance.text = metres[m];
        }
    }

    // Just over the target's label (or a gate's height over its foot when it has none), and just under that label.
    private static (float over, float under) MarkHeights(Transform target)
    {
        var label = target.GetComponentInChildren<TextMesh>();
        if (label == null) return (target.position.Y - 2f + Over, target.position.Y - 2f + Over);
        float y = label.transform.position.Y, half = label.characterSize * 0.5f;
        return (y + half + OverLabel, y - half - OverLabel);
    }

    private void Show(bool shown)
    {
        if (arrow.enabled == shown) return;
        arrow.enabled = shown;
        distance.enabled = shown;
        GetComponent<Image>()!.enabled = shown;
    }
}
