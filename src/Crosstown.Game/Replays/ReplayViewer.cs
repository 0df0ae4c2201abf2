using System.Globalization;
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Levels;
using Crosstown.Game.Run;

namespace Crosstown.Game.Replays;

/// <summary>
/// Shows a replay in the window: the whole run from the player's own view, a chase view round the figure he moved or a
/// free camera, paused, slowed down or sped up. Its camera and its bar live outside the run's scene and take no
/// pointer, so what the replay plays is the run exactly; at a slow speed the run moves on a recorded frame at a time.
/// </summary>
public sealed class ReplayViewer : IDisposable
{
    public enum View { Player, Chase, Free }

    /// <summary>The speeds the viewer steps through.</summary>
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];
    /// <summary>Canvases below this are the run's own play screen, hidden in the chase and free views.</summary>
    public const int BarOrder = 900;
    /// <summary>At most this many recorded frames are played in one frame of the window (the fastest speed, a slow machine).</summary>
    private const int MostFramesAtOnce = 8;
    private const float FreeSpeed = 14f, LookSpeed = 1.6f;

    private readonly ReplayGame game;
    private readonly bool closeAtEnd;
    private readonly Camera view;
    private readonly Text status, hints;
    private readonly RectTransform progress;
    private int speed = 2;
    private float budget, yaw, pitch = 0.55f, orbit, heldAtEnd;
    private Vector3 eye;
    private Vector2 lastPointer;

    /// <summary>Which view is showing.</summary>
    public View Showing { get; private set; }
    /// <summary>Whether the replay is held still.</summary>
    public bool Paused { get; private set; }
    /// <summary>The speed against the run's own, 1 as played.</summary>
    public float Speed => Speeds[speed];
    public ReplayGame Game => game;

    /// <param name="closeAtEnd">the viewer closes by itself a moment after the run's end (back to the result dialog)</param>
    public ReplayViewer(ReplayGame game, bool closeAtEnd)
    {
        this.game = game;
        this.closeAtEnd = closeAtEnd;
        var persistent = game.Context.Scenes.Persistent;
        var camera = new GameObject("Replay Viewer Camera", persistent);
        view = camera.AddComponent<Camera>();
        view.fieldOfView = 60f;
        view.farClipPlane = 800f;
        // Off: the renderer is given it directly, and the run's own cameras stay the only ones the run sees.
        view.enabled = false;
        var layer = Ui.Canvas(persistent, "Replay Viewer Bar", BarOrder).transform;
        // At the foot of the screen, between the stick and the buttons of the play screen, clear of the advert's strip.
        var plate = Quiet(Ui.Panel(layer, "Replay Viewer Plate", 0.5f, 1f, new(0f, -24f), new(1000f, 150f), HudHint.Plate, 30f));
        Quiet(Ui.Panel(plate.transform, "Replay Viewer Dot", 0f, 0f, new(34f, 22f), new(30f, 30f), Color.Hex("#FF3B30"), 15f)).shadow = false;
        status = Quiet(Ui.Label(plate.transform, "Replay Viewer Status", "", 0f, 0f, new(80f, 8f), new(900f, 60f), 40, bold: true,
            alignment: TextAnchor.MiddleLeft));
        hints = Quiet(Ui.Label(plate.transform, "Replay Viewer Keys", "", 0.5f, 0f, new(0f, 70f), new(960f, 40f), UiTheme.SmallSize - 4,
            Color.white.WithAlpha(0.8f)));
        var track = Quiet(Ui.Panel(plate.transform, "Replay Viewer Track", 0.5f, 1f, new(0f, -16f), new(940f, 12f), Color.white.WithAlpha(0.25f), 6f));
        track.shadow = false;
        var fill = Quiet(Ui.Panel(track.transform, "Replay Viewer Progress", 0f, 0.5f, Vector2.Zero, new(0f, 12f), UiTheme.Primary, 6f));
        fill.shadow = false;
        progress = fill.rectTransform;
        ShowBar();
    }

    private static T Quiet<T>(T graphic) where T : Graphic
    {
        // The bar takes no pointer: the run's own presses must land where they landed.
        graphic.raycastTarget = false;
        return graphic;
    }

    /// <summary>
    /// A frame of the window: reads the viewer's keys, plays as many recorded frames as the speed asks, moves the
    /// camera and draws. False once the viewer is done: Escape, the window closed, or the run over when it closes at the end.
    /// </summary>
    public bool Frame(float realSeconds)
    {
        var host = game.Host;
        host.PollViewer();
        var input = host.ViewerInput;
        if (input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.GamepadEast) || host.Backend.CloseRequested) return false;
        if (input.GetKeyDown(KeyCode.Space) || input.GetKeyDown(KeyCode.GamepadSouth)) Paused = !Paused;
        if (input.GetKeyDown(KeyCode.Z) || input.GetKeyDown(KeyCode.GamepadLeftShoulder)) speed = Math.Max(0, speed - 1);
        if (input.GetKeyDown(KeyCode.X) || input.GetKeyDown(KeyCode.GamepadRightShoulder)) speed = Math.Min(Speeds.Length - 1, speed + 1);
        for (int i = 0; i < Speeds.Length; i++)
            if (input.GetKeyDown(KeyCode.Alpha1 + i)) speed = i;
        if (input.GetKeyDown(KeyCode.C) || input.GetKeyDown(KeyCode.GamepadNorth)) Next();
        Play(realSeconds);
        Look(input, realSeconds);
        ShowBar();
        host.Redraw();
        if (!game.Ended) return true;
        heldAtEnd += realSeconds;
        return !closeAtEnd || heldAtEnd < 1.5f;
    }

    private void Play(float realSeconds)
    {
        if (Paused || game.Ended) return;
        budget += Math.Min(realSeconds, 0.1f) * Speed;
        for (int n = 0; budget > 0f && !game.Ended && n < MostFramesAtOnce; n++)
        {
            game.Step(draw: false);
            budget -= MathF.Max(game.Context.Clock.UnscaledDeltaTime, 1e-3f);
        }
        if (budget > 0f) budget = 0f;
    }

    /// <summary>The next view: the player's own, the chase, the free camera.</summary>
    public void Next()
    {
        Showing = (View)(((int)Showing + 1) % 3);
        var world = RenderRegistry.Of(game.Context);
        world.ViewOverride = Showing == View.Player ? null : view;
        UiState.Of(game.Context).ShownFrom = Showing == View.Player ? null : BarOrder;
        if (Showing == View.Free && Camera.main is { } main)
        {
            // The free camera starts where the last view was.
            eye = main.transform.position;
            var ahead = main.transform.forward;
            yaw = MathF.Atan2(ahead.X, ahead.Z);
            pitch = MathF.Asin(Math.Clamp(-ahead.Y, -1f, 1f));
        }
    }

    private void Look(InputState input, float dt)
    {
        game.Context.MakeCurrent();
        if (Showing == View.Player) return;
        float turn = Axis(input, KeyCode.RightArrow, KeyCode.LeftArrow) + input.RightStick.X;
        float tilt = Axis(input, KeyCode.DownArrow, KeyCode.UpArrow) + input.RightStick.Y;
        if (input.PointerHeld && !input.PointerPressed)
        {
            var drag = input.PointerPosition - lastPointer;
            turn += drag.X * 0.25f;
            tilt += drag.Y * 0.25f;
        }
        lastPointer = input.PointerPosition;
        if (Showing == View.Chase)
        {
            var focus = game.Watch?.Figure?.transform.position ?? Vector3.Zero;
            orbit += turn * LookSpeed * dt;
            pitch = Math.Clamp(pitch + tilt * LookSpeed * dt, 0.05f, 1.2f);
            float distance = game.Run.Start.Mode == State.PlayMode.Versus ? 17f : 8f;
            // Behind the figure down the route, swung round by the arrows or a drag.
            var back = Vector3.Transform(new Vector3(-(game.Watch?.level.Direction ?? 1f), 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, orbit));
            var target = focus + new Vector3(0f, 1.2f, 0f);
            view.transform.position = target + back * distance * MathF.Cos(pitch) + new Vector3(0f, distance * MathF.Sin(pitch), 0f);
            view.transform.LookAt(target);
            return;
        }
        yaw += turn * LookSpeed * dt;
        pitch = Math.Clamp(pitch + tilt * LookSpeed * dt, -1.4f, 1.4f);
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        float fast = input.GetKey(KeyCode.LeftShift) ? 3f : 1f;
        var move = forward * (Axis(input, KeyCode.W, KeyCode.S) - input.LeftStick.Y) + right * (Axis(input, KeyCode.D, KeyCode.A) + input.LeftStick.X)
            + Vector3.UnitY * Axis(input, KeyCode.E, KeyCode.Q);
        eye += move * FreeSpeed * fast * dt;
        view.transform.SetPositionAndRotation(eye, rotation);
    }

    private static float Axis(InputState input, KeyCode plus, KeyCode minus) => (input.GetKey(plus) ? 1f : 0f) - (input.GetKey(minus) ? 1f : 0f);

    private void ShowBar()
    {
        var playback = game.Playback;
        string state = game.Ended ? "END" : Paused ? "PAUSED" : Speed == 1f ? "PLAYING" : Speed < 1f ? "SLOW" : "FAST";
        string camera = Showing switch { View.Player => "player's view", View.Chase => "chase camera", _ => "free camera" };
        status.text = string.Create(CultureInfo.InvariantCulture,
            $"REPLAY  ·  {state} {Speed:0.##}×  ·  {CountdownText.ToMinuteSeconds(game.Watch?.Steps * 0.02f ?? 0f)}  ·  {camera}");
        float share = playback.FrameCount == 0 ? 1f : playback.Played / (float)playback.FrameCount;
        progress.sizeDelta = new Vector2(940f * share, 12f);
        hints.text = Showing == View.Free
            ? "W A S D move · Q / E down, up · arrows or drag look · Space pause · Z / X speed · C camera · Esc back"
            : "Space pause · Z / X slower, faster · C camera · Esc back";
    }

    public void Dispose() => game.Dispose();
}
