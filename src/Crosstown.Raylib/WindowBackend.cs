using System.Diagnostics;
using System.Runtime.InteropServices;
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Storage;
using Crosstown.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Image = Raylib_cs.Image;
using Camera = Crosstown.Engine.Rendering.Camera;

namespace Crosstown.Raylib;

/// <summary>How the window opens.</summary>
/// <remarks><paramref name="TargetFps"/> is the frame cap; 0 draws as fast as it can (benchmarks, --fps-cap 0).</remarks>
/// <remarks><paramref name="RenderScale"/> is the fraction of the window's size the 3D scene is drawn at; 0 sets it automatically.</remarks>
public sealed record WindowSettings(
    int Width = 1280, int Height = 720, bool Fullscreen = false, string Title = "Crosstown", int TargetFps = 60, float RenderScale = 1f);

/// <summary>
/// The real window: a resizable 60 fps window drawing the 3D scene and the UI on top, reading mouse, keyboard and
/// gamepad, and playing the audio sources. F11 toggles full screen, F12 saves a screenshot to the data folder, F3 shows
/// the physics, F2 the frame statistics; drawing pauses while the window is minimised. Every raylib call happens on the
/// thread that made the window.
/// </summary>
public sealed class WindowBackend : IHostBackend
{
    private static int open;

    private readonly WindowSettings settings;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly GpuCache gpu = new();
    private readonly Fonts fonts;
    private readonly SceneRenderer scene;
    private readonly UiRenderer ui;
    private readonly DeviceFrame deviceFrame = new();
    private readonly DeviceInput devices = new();
    private readonly WindowKeys windowKeys;
    private readonly FramePacer pacer;
    private readonly StatsOverlay statsOverlay = new();
    private readonly WindowNotice notice = new();
    private readonly RenderScale renderScale;
    private readonly OffscreenTarget superSample = new();
    private AudioDevice? audio;
    private EngineContext? lastContext;
    private double lastFrameAt;
    private bool drewLastFrame = true;
    private bool disposed;
    private (int w, int h) windowedSize;

    /// <summary>Draws into the 3D pass after the scene (debug views); called with the scene's matrices set.</summary>
    public List<Action<EngineContext>> WorldOverlays { get; } = new();

    /// <summary>Collider outlines and contacts over the scene; F3 shows and hides them.</summary>
    public PhysicsDebugView PhysicsView { get; }

    /// <summary>True when a display can be opened (an X server answers); decided without touching raylib.</summary>
    public static bool Available => DisplayProbe.CanOpen();

    /// <summary>The largest window opened on any display: beyond it the buffers alone take gigabytes.</summary>
    public const int MaxWidth = 7680, MaxHeight = 4320;

    /// <summary>Anti-aliasing draws the frame at twice the window's size, while that fits these many pixels a side.</summary>
    private const int MaxSuperSampledSide = 8192;

    /// <summary>A window size that fits the display (and <see cref="MaxWidth"/> × <see cref="MaxHeight"/>), at least 320 × 240.</summary>
    public static (int width, int height) FitToDisplay(int width, int height)
    {
        var (displayWidth, displayHeight) = DisplayProbe.ScreenSize() ?? (MaxWidth, MaxHeight);
        return (Math.Clamp(width, 320, Math.Max(320, Math.Min(MaxWidth, displayWidth))),
                Math.Clamp(height, 240, Math.Max(240, Math.Min(MaxHeight, displayHeight))));
    }

    public WindowBackend(WindowSettings settings)
    {
        if (!Available) throw new InvalidOperationException("No display to open a window on (is DISPLAY set?), or it has no OpenGL.");
        if (Interlocked.Exchange(ref open, 1) == 1) throw new InvalidOperationException("Only one window can be open at a time.");
        this.settings = settings;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        var (width, height) = FitToDisplay(settings.Width, settings.Height);
        InitWindow(width, height, settings.Title);
        if (!IsWindowReady())
        {
            Interlocked.Exchange(ref open, 0);
            throw new InvalidOperationException("The window could not be opened (the display went away or has no OpenGL 3.3).");
        }
        SetWindowMinSize(480, 270);
        SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        MouseButtonEvents.Install();
        // The host paces the frames itself, so the time spent drawing and the wait for the cap are told apart.
        SetTargetFPS(0);
        pacer = new FramePacer(settings.TargetFps);
        renderScale = new RenderScale(settings.RenderScale);
        windowedSize = (GetScreenWidth(), GetScreenHeight());
        if (settings.Fullscreen) ToggleFullScreen();
        fonts = new Fonts();
        scene = new SceneRenderer(gpu);
        ui = new UiRenderer(fonts);
        lastFrameAt = clock.Elapsed.TotalSeconds;
        PhysicsView = new PhysicsDebugView(WorldOverlays);
        // In this order: a full-screen switch changes the size the rest of the frame is laid out and drawn at.
        windowKeys = new WindowKeys([
            (KeyCode.F11, ToggleFullScreen), (KeyCode.F12, SaveScreenshotToDataFolder),
            (KeyCode.F3, PhysicsView.Toggle), (KeyCode.F2, statsOverlay.Toggle),
        ]);
    }

    public bool IsWindowed => true;
    public bool CloseRequested => !disposed && WindowShouldClose();

    /// <summary>Draw calls and merged renderers of the last frame (for the benchmark).</summary>
    public int LastDrawCalls => scene.DrawCalls;
    public int MergedRenderers => scene.MergedRenderers;
    /// <summary>The last frame's draws that looked up the sun's shadows.</summary>
    public int LastShadowedDraws => scene.ShadowedDraws;

    /// <summary>The line the window shows over the game just now (where a screenshot went), or null.</summary>
    public string? Notice => notice.Text;

    /// <summary>The window's own keys, as each frame's input meets them.</summary>
    internal WindowKeys Keys => windowKeys;

    public float NextFrame()
    {
        // While minimised nothing is drawn, so raylib's pacing does not run: sleep instead of spinning.
        if (!drewLastFrame) Thread.Sleep(50);
        else pacer.Wait();
        double now = clock.Elapsed.TotalSeconds;
        float dt = (float)(now - lastFrameAt);
        lastFrameAt = now;
        return dt;
    }

    public void RestartFrameClock()
    {
        pacer.Restart();
        lastFrameAt = clock.Elapsed.TotalSeconds;
    }

    public void PollInput(InputState input, ScreenState screen)
    {
        // Drawing's end polls the devices; a minimised window draws nothing, so they are polled here.
        if (!drewLastFrame) PollInputEvents();
        DeviceReader.Read(deviceFrame);
        windowKeys.Handle(deviceFrame);
        screen.Width = Math.Max(1, GetScreenWidth());
        screen.Height = Math.Max(1, GetScreenHeight());
        screen.FullScreen = IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();
        ApplyCursor(screen.CursorVisible);
        devices.Apply(deviceFrame, input, screen.ScaleFactor);
    }

    private bool cursorShown = true;

    // The game says whether the pointer shows (it hides while keys drive); the window system is told only of a change.
    private void ApplyCursor(bool visible)
    {
        if (visible == cursorShown) return;
        cursorShown = visible;
        if (visible) ShowCursor();
        else HideCursor();
    }

    public void UpdateAudio(EngineContext context)
    {
        audio ??= new AudioDevice(context.Log);
        audio.Update(context);
    }

    /// <summary>
    /// Draws the new scene once into the window's back buffer, which the next frame clears, and waits for it: its
    /// scenery is merged, its programs compiled for the window's own buffers, its pictures and shadow maps drawn, all
    /// while the last frame of the scene before still shows.
    /// </summary>
    public void PrepareScene(EngineContext context)
    {
        if (disposed || IsWindowMinimized()) return;
        DrawFrame(context, into: null);
        GlExtras.Finish();
    }

    /// <summary>The frame into the window, with the statistics and the notice over it.</summary>
    public DrawReport Draw(EngineContext context)
    {
        lastContext = context;
        drewLastFrame = !IsWindowMinimized();
        if (!drewLastFrame) return default;
        renderScale.Observe(FrameStats.Of(context).WorkMs);
        var report = DrawFrame(context, into: null);
        var screen = ScreenState.Of(context);
        statsOverlay.Draw(FrameStats.Of(context), report, fonts, renderScale.Scale, screen.Height);
        notice.Draw(fonts, screen.Width, screen.Height, context.Clock.UnscaledTimeExact);
        EndDrawing();
        return report;
    }

    /// <summary>
    /// Draws the frame into the window (left open for more), or <paramref name="into"/> a target of the window's size
    /// (left bound), by the path it needs: anti-aliased, the whole frame at twice the size, filtered down; at a render
    /// scale below 1, the 3D scene smaller and stretched under the texts and UI drawn at full size; else all of it
    /// straight in.
    /// </summary>
    private DrawReport DrawFrame(EngineContext context, RenderTexture2D? into)
    {
        var screen = ScreenState.Of(context);
        int k = SamplesPerSide(context, screen);
        var target = PickTarget(screen, k);
        var items = PrepareFrame(context, screen.ScaleFactor * k);
        // Super-sampled, the UI is drawn into the target with the scene; else over the stretched scene at the window's size.
        if (target is { } offscreen) DrawInto(offscreen, context, items, screen.ScaleFactor * k, withUi: k > 1);
        if (into is { } capture) BeginTextureMode(capture);
        else BeginDrawing();
        // Copied and stretched in one step, filtered, nothing blended: a textured quad over the window would cost a
        // texture lookup and a blend for every one of its pixels.
        if (target is { } drawn)
            GlExtras.Blit(drawn.Id, into?.Id ?? 0, (0, 0, drawn.Texture.Width, drawn.Texture.Height), (0, 0, screen.Width, screen.Height),
                depth: false, smooth: true);
        else DrawScene(context, screen.Width, screen.Height);
        if (k == 1) DrawUi(context, items, screen.Width, screen.ScaleFactor);
        return new DrawReport(scene.DrawCalls, scene.Triangles);
    }

    /// <summary>The target the frame is first drawn into: the super-sampling one, a smaller one for the scene, or none (the window).</summary>
    private RenderTexture2D? PickTarget(ScreenState screen, int k)
    {
        if (k > 1)
        {
            renderScale.Release();
            return superSample.Get(screen.Width * k, screen.Height * k);
        }
        superSample.Release();
        if (renderScale.Scale >= 1f)
        {
            renderScale.Release();
            return null;
        }
        return renderScale.Target(Math.Max(1, (int)(screen.Width * renderScale.Scale)), Math.Max(1, (int)(screen.Height * renderScale.Scale)));
    }

    private static readonly Raylib_cs.Color Background = new(20, 24, 30, 255);

    /// <summary>2 with anti-aliasing (the frame is drawn at twice the size) while the doubled frame fits, else 1.</summary>
    private static int SamplesPerSide(EngineContext context, ScreenState screen) =>
        QualityState.Of(context).AntiAliasing && Math.Max(screen.Width, screen.Height) * 2 <= MaxSuperSampledSide ? 2 : 1;

    private List<UiDrawItem> PrepareFrame(EngineContext context, float uiScale)
    {
        var items = UiState.Of(context).BuildDrawList(forScreen: true);
        ui.Prepare(items, uiScale);
        ui.WarmHidden(context.Scenes.Active, uiScale);
        scene.PrepareShadows(context);
        return items;
    }

    /// <summary>The 3D scene, and with <paramref name="withUi"/> the texts and UI over it, into an off-screen target.</summary>
    private void DrawInto(RenderTexture2D target, EngineContext context, List<UiDrawItem> items, float uiScale, bool withUi)
    {
        BeginTextureMode(target);
        DrawScene(context, target.Texture.Width, target.Texture.Height);
        if (withUi) DrawUi(context, items, target.Texture.Width, uiScale);
        EndTextureMode();
    }

    private void DrawScene(EngineContext context, int width, int height)
    {
        ClearBackground(Background);
        scene.Render(context, width, height, Overlay3D);
    }

    private void DrawUi(EngineContext context, List<UiDrawItem> items, int width, float uiScale)
    {
        DrawWorldTexts(context, width);
        ui.Draw(items, uiScale);
    }

    // Made once: a lambda made per frame would be garbage.
    private Action<EngineContext>? overlay3D;
    private Action<EngineContext>? Overlay3D => WorldOverlays.Count == 0 ? null : overlay3D ??= c => { foreach (var o in WorldOverlays) o(c); };

    private void DrawWorldTexts(EngineContext context, int width)
    {
        var camera = RenderRegistry.Of(context).ViewOverride ?? Camera.main;
        if (camera == null) return;
        float toDevice = width / ScreenState.Of(context).Size.X;
        float pixelsPerMetre = camera.PixelViewport.size.Y * toDevice / (2f * MathF.Tan(camera.fieldOfView * MathUtil.Deg2Rad / 2f));
        foreach (var text in RenderRegistry.Of(context).Texts)
        {
            if (!text.isActiveAndEnabled || string.IsNullOrEmpty(text.text)) continue;
            var p = camera.WorldToScreenPoint(text.transform.position);
            if (p.Z <= camera.nearClipPlane || p.Z > camera.farClipPlane) continue;
            float size = text.characterSize * pixelsPerMetre / p.Z;
            if (size < 4f) continue;
            ui.DrawLabel(text.text, new System.Numerics.Vector2(p.X, p.Y) * toDevice, Math.Min(size, 400f), text.color, text.outline, text.anchor);
        }
    }

    private void ToggleFullScreen()
    {
        // Borderless full screen keeps the window and framebuffer sizes in step (an exclusive switch does not).
        if (!IsWindowState(ConfigFlags.BorderlessWindowMode)) windowedSize = (GetScreenWidth(), GetScreenHeight());
        ToggleBorderlessWindowed();
        if (!IsWindowState(ConfigFlags.BorderlessWindowMode)) SetWindowSize(windowedSize.w, windowedSize.h);
    }

    /// <summary>F12: a screenshot into the screenshots folder of the game's data folder, and a line saying where it went.</summary>
    private void SaveScreenshotToDataFolder()
    {
        if (lastContext is not { } context) return;
        var data = Path.GetDirectoryName(context.Store.FilePath) ?? SaveStore.DefaultFolder();
        var path = Path.Combine(data, "screenshots", $"crosstown-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        bool saved = SaveScreenshot(path);
        var message = saved ? $"Screenshot saved to {path}" : $"Could not save a screenshot to {path}";
        context.Log.Write(saved ? LogLevel.Info : LogLevel.Warning, message);
        notice.Show(message, context.Clock.UnscaledTimeExact);
    }

    /// <summary>
    /// Writes the last frame as a PNG: it is drawn again, off screen, from the same state and by the same path (a
    /// render scale below 1 shows), so the picture does not depend on what the driver keeps of the back buffer.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        if (lastContext == null || disposed) return false;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            lastContext.Log.Write(LogLevel.Warning, $"Cannot write a screenshot to '{path}': {e.Message}");
            return false;
        }
        var image = CaptureImage();
        bool ok = ExportImage(image, path);
        UnloadImage(image);
        return ok;
    }

    /// <summary>The last frame's pixels, RGBA rows from the top (drawn again off screen, as for a screenshot).</summary>
    public unsafe (int width, int height, byte[] rgba) CaptureLastFrame()
    {
        if (lastContext == null || disposed) throw new InvalidOperationException("Nothing has been drawn yet.");
        var image = CaptureImage();
        var pixels = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
        var result = (image.Width, image.Height, pixels);
        UnloadImage(image);
        return result;
    }

    private unsafe Image CaptureImage()
    {
        var screen = ScreenState.Of(lastContext!);
        var target = LoadRenderTexture(screen.Width, screen.Height);
        DrawFrame(lastContext!, target);
        EndTextureMode();
        var image = LoadImageFromTexture(target.Texture);
        UnloadRenderTexture(target);
        ImageFlipVertical(ref image);
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        // Blending leaves the target's alpha below one where see-through things were drawn; the window shows
        // every pixel opaque, and so does the picture.
        var pixels = new Span<byte>(image.Data, image.Width * image.Height * 4);
        for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        return image;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        audio?.Dispose();
        superSample.Release();
        renderScale.Dispose();
        ui.Dispose();
        scene.Dispose();
        fonts.Dispose();
        gpu.Dispose();
        CloseWindow();
        Interlocked.Exchange(ref open, 0);
    }
}

/// <summary>
/// Asks the X server whether it answers and offers OpenGL (GLX), without loading raylib, which crashes when a
/// window cannot be made. The connection stays open for the life of the process: a virtual server that
/// resets when its last client leaves then cannot reset between this probe and the window opening.
/// </summary>
internal static partial class DisplayProbe
{
    // Asked once, whichever thread asks first (tests ask from several); Xlib is not called from two threads at once.
    private static readonly Lazy<bool> canOpen = new(Probe);
    private static IntPtr display;

    public static bool CanOpen() => canOpen.Value;

    /// <summary>The size of the display's default screen in pixels; null without a display.</summary>
    public static (int width, int height)? ScreenSize()
    {
        if (!CanOpen() || display == IntPtr.Zero) return null; // only X11 is asked; elsewhere the window library fits the window
        int screen = XDefaultScreen(display);
        return (XDisplayWidth(display, screen), XDisplayHeight(display, screen));
    }

    private static bool Probe()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true; // a desktop session always has a screen there
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            // GLFW needs GLX 1.3 to make the OpenGL context.
            if (glXQueryExtension(display, out _, out _) != 0 && glXQueryVersion(display, out int major, out int minor) != 0
                && (major > 1 || minor >= 3)) return true;
            XCloseDisplay(display);
            display = IntPtr.Zero;
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryVersion(IntPtr display, out int major, out int minor);
}
