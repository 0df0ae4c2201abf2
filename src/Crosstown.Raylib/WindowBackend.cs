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
public sealed record WindowSettings(int Width = 1280, int Height = 720, bool Fullscreen = false, string Title = "Crosstown", string? ScreenshotFolder = null, int TargetFps = 60, float RenderScale = 1f);

/// <summary>
/// The real window: a resizable 60 fps window drawing the 3D scene and the UI on top, reading mouse, keyboard and
/// gamepad, and playing the audio sources. F11 toggles full screen, F12 saves a screenshot to the data folder, F3 shows the physics;
/// drawing pauses while the window is minimised. Every raylib call happens on the thread that made the window.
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
    private readonly DeviceInput devices = new();
    private readonly FramePacer pacer;
    private readonly StatsOverlay statsOverlay = new();
    private readonly RenderScale renderScale;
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
    }

    public bool IsWindowed => true;
    public bool CloseRequested => !disposed && WindowShouldClose();

    /// <summary>Draw calls and merged renderers of the last frame (for the benchmark).</summary>
    public int LastDrawCalls => scene.DrawCalls;
    public int MergedRenderers => scene.MergedRenderers;
    /// <summary>The last frame's draws that looked up the sun's shadows.</summary>
    public int LastShadowedDraws => scene.ShadowedDraws;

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
        if (!drewLastFrame) PollInputEvents();
        // A full-screen switch comes first, so the size published below is the one this frame is drawn at.
        if (IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
        screen.Width = Math.Max(1, GetScreenWidth());
        screen.Height = Math.Max(1, GetScreenHeight());
        screen.FullScreen = IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();
        ApplyCursor(screen.CursorVisible);
        devices.Poll(input, screen.ScaleFactor, GetFrameTime());
        if (IsKeyPressed(KeyboardKey.F12)) SaveScreenshotToDataFolder();
        if (IsKeyPressed(KeyboardKey.F3)) PhysicsView.Toggle();
        if (IsKeyPressed(KeyboardKey.F2)) statsOverlay.Toggle();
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

    public void Draw(EngineContext context)
    {
        lastContext = context;
        audio ??= new AudioDevice(context.Log);
        audio.Update(context);
        drewLastFrame = !IsWindowMinimized();
        if (!drewLastFrame) return;
        var screen = ScreenState.Of(context);
        int k = SamplesPerSide(context);
        if (k > 1)
        {
            // Drawn at twice the size and filtered down: every pixel averages four samples.
            var target = superSample.Get(screen.Width * k, screen.Height * k);
            RenderInto(target, context, k);
            BeginDrawing();
            DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height), new Rectangle(0, 0, screen.Width, screen.Height), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
            DrawStats(context);
            EndDrawing();
            return;
        }
        superSample.Release();
        var items = PrepareFrame(context, 1);
        renderScale.Observe(FrameStats.Of(context).WorkMs);
        if (renderScale.Scale < 1f)
        {
            DrawScaledFrame(context, items, screen);
            return;
        }
        renderScale.Release();
        BeginDrawing();
        ClearBackground(Background);
        RenderFrame(context, items, screen.Width, screen.Height, screen.ScaleFactor);
        DrawStats(context);
        EndDrawing();
    }

    /// <summary>The 3D scene into the smaller target, stretched over the window, then the texts and UI at full size.</summary>
    private void DrawScaledFrame(EngineContext context, List<UiDrawItem> items, ScreenState screen)
    {
        int w = Math.Max(1, (int)(screen.Width * renderScale.Scale)), h = Math.Max(1, (int)(screen.Height * renderScale.Scale));
        var target = renderScale.Target(w, h);
        BeginTextureMode(target);
        ClearBackground(Background);
        scene.Render(context, w, h, Overlay3D);
        EndTextureMode();
        BeginDrawing();
        DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, screen.Width, screen.Height), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        DrawWorldTexts(context, screen.Width);
        ui.Draw(items, screen.ScaleFactor);
        DrawStats(context);
        EndDrawing();
    }

    private void DrawStats(EngineContext context)
    {
        var stats = FrameStats.Of(context);
        stats.DrawCalls = scene.DrawCalls;
        stats.Triangles = scene.Triangles;
        statsOverlay.Draw(stats, fonts, renderScale.Scale, GetScreenHeight());
    }

    private static readonly Raylib_cs.Color Background = new(20, 24, 30, 255);

    /// <summary>2 with anti-aliasing (the frame is drawn at twice the size), else 1.</summary>
    private static int SamplesPerSide(EngineContext context) => QualityState.Of(context).AntiAliasing ? 2 : 1;

    private List<UiDrawItem> PrepareFrame(EngineContext context, int k)
    {
        var items = UiState.Of(context).BuildDrawList();
        ui.Prepare(items, ScreenState.Of(context).ScaleFactor * k);
        ui.WarmHidden(context.Scenes.Active, ScreenState.Of(context).ScaleFactor * k);
        scene.PrepareShadows(context);
        return items;
    }

    /// <summary>Draws the whole frame at <paramref name="k"/> times the window's size into an off-screen target.</summary>
    private void RenderInto(RenderTexture2D target, EngineContext context, int k)
    {
        var screen = ScreenState.Of(context);
        var items = PrepareFrame(context, k);
        BeginTextureMode(target);
        ClearBackground(Background);
        RenderFrame(context, items, screen.Width * k, screen.Height * k, screen.ScaleFactor * k);
        EndTextureMode();
    }

    private readonly OffscreenTarget superSample = new();

    private void RenderFrame(EngineContext context, List<UiDrawItem> items, int width, int height, float deviceScale)
    {
        scene.Render(context, width, height, Overlay3D);
        DrawWorldTexts(context, width);
        ui.Draw(items, deviceScale);
    }

    // Made once: a lambda made per frame would be garbage.
    private Action<EngineContext>? overlay3D;
    private Action<EngineContext>? Overlay3D => WorldOverlays.Count == 0 ? null : overlay3D ??= c => { foreach (var o in WorldOverlays) o(c); };

    private void DrawWorldTexts(EngineContext context, int width)
    {
        var camera = Camera.main;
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

    private void SaveScreenshotToDataFolder()
    {
        var folder = settings.ScreenshotFolder ?? Path.Combine(SaveStore.DefaultFolder(), "screenshots");
        var path = Path.Combine(folder, $"crosstown-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        bool saved = SaveScreenshot(path);
        lastContext?.Log.Write(saved ? LogLevel.Info : LogLevel.Warning, saved ? $"Screenshot saved to {path}" : $"Could not save a screenshot to {path}");
    }

    /// <summary>
    /// Writes the last frame as a PNG: it is drawn again, off screen, from the same state, so the picture does not
    /// depend on what the driver keeps of the back buffer.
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
        var context = lastContext!;
        var screen = ScreenState.Of(context);
        int k = SamplesPerSide(context);
        var target = LoadRenderTexture(screen.Width * k, screen.Height * k);
        RenderInto(target, context, k);
        var image = LoadImageFromTexture(target.Texture);
        UnloadRenderTexture(target);
        ImageFlipVertical(ref image);
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        if (k > 1) ImageResize(ref image, screen.Width, screen.Height);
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
    private static bool? cached;
    private static IntPtr display;

    public static bool CanOpen()
    {
        if (cached is { } known) return known;
        cached = Probe();
        return cached.Value;
    }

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
