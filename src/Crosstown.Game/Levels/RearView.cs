using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Run;

namespace Crosstown.Game.Levels;

/// <summary>
/// The runner's mirror: while a hunting car is behind him and near, a second view looking back over his shoulder
/// opens at the top of the screen, framed and labelled, so a car from behind is in the picture well before it
/// arrives. It closes again a moment after the last one has gone by.
/// </summary>
public sealed class RearView : Behaviour
{
    /// <summary>How far behind him a car opens the mirror, metres.</summary>
    public const float Range = 55f;
    /// <summary>How long the mirror stays open once no car is behind, seconds: no flicker as a car swerves.</summary>
    private const float Hold = 0.6f;
    /// <summary>Where the mirror draws, as a share of the window from the top left: the right column under the pause button.</summary>
    public static readonly System.Drawing.RectangleF Viewport = new(0.755f, 0.15f, 0.23f, 0.19f);

    public Transform? runner;
    /// <summary>+1 when the route runs toward +X.</summary>
    public float direction = 1f;
    public Camera mirror = null!;
    public GameObject frame = null!;
    private RectTransform? frameRect;

    private GameObject[] cars = [];
    private GamePlayScript? controller;
    private float open;

    public static RearView Build(Scene scene, Transform canvas)
    {
        var eye = new GameObject("Rear View Camera", scene);
        var mirror = eye.AddComponent<Camera>();
        mirror.depth = 1f;
        mirror.rect = Viewport;
        mirror.fieldOfView = 50f;
        // Far enough for the cars that open it and the street behind them; every metre more is scenery drawn twice.
        mirror.farClipPlane = 120f;
        // The frame follows the mirror's viewport (see LateUpdate), whatever the window's shape.
        var border = Ui.Panel(canvas, "Rear View Frame", 0f, 0f, Vector2.Zero, new(440f, 200f), new Color(0f, 0f, 0f, 0f), 10f);
        border.rectTransform.pivot = Vector2.Zero;
        border.outlineColor = Color.Hex("#FF5252");
        border.outlineWidth = 6f;
        border.shadow = false;
        border.raycastTarget = false;
        var label = Ui.Panel(border.transform, "Rear View Label", 0.5f, 1f, new(0f, -4f), new(220f, 44f), Color.Hex("#FF5252"), 12f);
        label.raycastTarget = false;
        Ui.Label(label.transform, "Rear View Text", "BEHIND YOU", 0.5f, 0.5f, Vector2.Zero, new(210f, 40f), 28, bold: true).raycastTarget = false;
        var view = eye.AddComponent<RearView>();
        view.mirror = mirror;
        view.frame = border.gameObject;
        return view;
    }

    public override void Start()
    {
        cars = GameObject.FindGameObjectsWithTag("Enemy");
        controller = FindObjectOfType<GamePlayScript>();
        frameRect = frame.GetComponent<RectTransform>();
        Show(false);
    }

    public override void LateUpdate()
    {
        if (runner == null) return;
        // Once the run has its result the replay has the screen.
        bool behind = GamePlayScript.isGameStarted && controller is { isGameComplete: false } && CarBehind();
        open = behind ? Hold : MathF.Max(open - Time.deltaTime, 0f);
        Show(open > 0f);
        if (!mirror.enabled) return;
        if (frameRect != null)
        {
            var (min, size) = mirror.PixelViewport;
            frameRect.anchoredPosition = min - new Vector2(6f, 6f);
            frameRect.sizeDelta = size + new Vector2(12f, 12f);
        }
        var along = new Vector3(direction, 0f, 0f);
        transform.position = runner.position + new Vector3(0f, 2.4f, 0f) + along * 1.2f;
        transform.LookAt(runner.position - along * 25f);
    }

    private bool CarBehind()
    {
        var me = runner!.position;
        foreach (var car in cars)
        {
            if (car == null || !car.activeInHierarchy) continue;
            var gap = car.transform.position - me;
            float back = -gap.X * direction;
            if (back > 1f && back < Range && MathF.Abs(gap.Z) < 30f) return true;
        }
        return false;
    }

    private void Show(bool shown)
    {
        if (mirror.enabled == shown && frame.activeSelf == shown) return;
        mirror.enabled = shown;
        frame.SetActive(shown);
    }
}
