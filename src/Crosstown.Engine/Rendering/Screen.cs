using System.Numerics;
using Crosstown.Engine.Core;

namespace Crosstown.Engine.Rendering;

/// <summary>
/// The window's size in device pixels, set by the backend. With no window the screen is the 1920×1080 reference.
/// The UI and the pointer work in reference pixels: device pixels divided by <see cref="ScaleFactor"/>.
/// </summary>
public sealed class ScreenState
{
    /// <summary>The reference frame the UI is laid out in: 1920×1080.</summary>
    public static readonly Vector2 Reference = new(1920f, 1080f);

    /// <summary>The window's width in device pixels.</summary>
    public int Width { get; set; } = 1920;
    /// <summary>The window's height in device pixels.</summary>
    public int Height { get; set; } = 1080;
    /// <summary>Whether the window fills the screen.</summary>
    public bool FullScreen { get; set; }
    /// <summary>Whether the mouse pointer shows over the window; the backend applies it each frame.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>Device pixels per reference pixel: the reference frame fits the window (the shorter side decides).</summary>
    public float ScaleFactor => Math.Max(1e-4f, Math.Min(Width / Reference.X, Height / Reference.Y));

    /// <summary>The window in reference pixels; at least 1920×1080, wider or taller where the window's shape differs.</summary>
    public Vector2 Size
    {
        get
        {
            float w = Math.Max(1, Width), h = Math.Max(1, Height);
            return w * Reference.Y <= h * Reference.X
                ? new Vector2(Reference.X, h * Reference.X / w)
                : new Vector2(w * Reference.Y / h, Reference.Y);
        }
    }

    /// <summary>The screen of a running game, made on first use.</summary>
    public static ScreenState Of(EngineContext context) => context.GetOrAddService(static _ => new ScreenState());
}

/// <summary>The game's view of the window.</summary>
public static class Screen
{
    private static ScreenState State => ScreenState.Of(EngineContext.Current);

    /// <summary>The window's width in device pixels.</summary>
    public static int width => State.Width;
    /// <summary>The window's height in device pixels.</summary>
    public static int height => State.Height;
    /// <summary>Whether the window fills the screen.</summary>
    public static bool fullScreen => State.FullScreen;

    /// <summary>The window's size in reference pixels (what the UI and Input.mousePosition use).</summary>
    public static Vector2 referenceSize => State.Size;
}

/// <summary>The mouse pointer over the window.</summary>
public static class Cursor
{
    /// <summary>Whether the pointer shows; hidden, it still moves and presses.</summary>
    public static bool visible
    {
        get => ScreenState.Of(EngineContext.Current).CursorVisible;
        set => ScreenState.Of(EngineContext.Current).CursorVisible = value;
    }
}
