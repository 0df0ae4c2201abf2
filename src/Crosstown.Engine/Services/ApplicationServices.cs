using Crosstown.Engine.Core;

namespace Crosstown.Engine.Services;

/// <summary>Quit, links, the local clock and the editor switch, for one running game.</summary>
public sealed class ApplicationServices
{
    /// <summary>The local clock in ticks (100 ns since 1 January of year 1, local time); tests replace it.</summary>
    public Func<long> LocalClock { get; set; } = () => DateTime.Now.Ticks;

    /// <summary>True when the game runs with named input axes instead of the on-screen controls.</summary>
    public bool IsEditor { get; set; }

    private volatile bool quitRequested;

    /// <summary>True once the game asked to quit.</summary>
    public bool QuitRequested => quitRequested;

    /// <summary>Raised when the game asks to open a link, so the UI can show it; nothing is ever run.</summary>
    public event Action<string>? LinkOpened;

    internal EngineLog? Log { get; set; }

    /// <summary>Writes the saved state out; run before the game closes, so nothing is lost on the way out.</summary>
    internal Action? FlushSavedState { get; set; }

    /// <summary>Writes the saved state and asks the host to end the game.</summary>
    public void Quit()
    {
        FlushSavedState?.Invoke();
        quitRequested = true;
    }

    /// <summary>Asks the host to end the game after this frame, from any thread (a signal handler); closing the host writes the saved state.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Logs the link and tells the UI to show it; nothing is opened or run.</summary>
    public void OpenUrl(string url)
    {
        Log?.Write(LogLevel.Info, $"Open link: {url}");
        LinkOpened?.Invoke(url);
    }
}

/// <summary>The game's view of the application: quitting, links, the input branch.</summary>
public static class Application
{
    private static ApplicationServices App => EngineContext.Current.App;

    /// <summary>True when the game runs with named input axes instead of the on-screen controls.</summary>
    public static bool isEditor => App.IsEditor;
    /// <summary>Writes the saved state and ends the game after this frame.</summary>
    public static void Quit() => App.Quit();
    /// <summary>Logs the link and shows it; nothing is opened or run.</summary>
    public static void OpenURL(string url) => App.OpenUrl(url);

    /// <summary>The local clock as ticks.</summary>
    public static long LocalTicks => App.LocalClock();
}
