namespace Crosstown.Engine.Services;

/// <summary>The desktop systems the game ships for; each keeps a user's data in its own place.</summary>
public enum DesktopPlatform
{
    /// <summary>Linux and other Unix desktops: the XDG base folders.</summary>
    Linux,
    /// <summary>Windows: the roaming application data folder.</summary>
    Windows,
    /// <summary>macOS: Application Support in the user's Library.</summary>
    MacOS,
}

/// <summary>Where a player's progress, settings, screenshots and crash reports go when --data-dir does not say.</summary>
public static class UserDataFolder
{
    /// <summary>The system this process runs on.</summary>
    public static DesktopPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS : DesktopPlatform.Linux;

    /// <summary>The data folder for this process's user and system.</summary>
    public static string Current() => For(CurrentPlatform, Environment.GetEnvironmentVariable, Home());

    /// <summary>
    /// The data folder on <paramref name="platform"/>, given its environment variables and the user's home folder:
    /// <c>$XDG_DATA_HOME/crosstown</c> (else <c>~/.local/share/crosstown</c>) on Linux, <c>%APPDATA%\Crosstown</c> on
    /// Windows, <c>~/Library/Application Support/Crosstown</c> on macOS. A variable that is unset or not an absolute
    /// path is passed over, as the XDG rules ask.
    /// </summary>
    public static string For(DesktopPlatform platform, Func<string, string?> environment, string home) => platform switch
    {
        DesktopPlatform.Windows => Join(platform, Absolute(environment("APPDATA"), platform) ?? Join(platform, home, "AppData", "Roaming"), "Crosstown"),
        DesktopPlatform.MacOS => Join(platform, home, "Library", "Application Support", "Crosstown"),
        _ => Join(platform, XdgDataHome(environment, home), "crosstown"),
    };

    /// <summary>The XDG data folder on Linux: <c>$XDG_DATA_HOME</c> when it is an absolute path, else <c>~/.local/share</c>.</summary>
    public static string XdgDataHome(Func<string, string?> environment, string home) =>
        Absolute(environment("XDG_DATA_HOME"), DesktopPlatform.Linux) ?? Join(DesktopPlatform.Linux, home, ".local", "share");

    /// <summary>The user's home folder.</summary>
    public static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);

    private static string? Absolute(string? path, DesktopPlatform platform) =>
        !string.IsNullOrEmpty(path) && IsRooted(path, platform) ? path : null;

    // The rules are those of the platform asked about, not of the machine running: a path is joined and judged
    // with that platform's separator, so the choice is the same whichever system works it out.
    private static bool IsRooted(string path, DesktopPlatform platform) => platform == DesktopPlatform.Windows
        ? path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/' || path.StartsWith(@"\\", StringComparison.Ordinal)
        : path.StartsWith('/');

    private static string Join(DesktopPlatform platform, string first, params string[] rest)
    {
        char separator = platform == DesktopPlatform.Windows ? '\\' : '/';
        var path = first.TrimEnd('/', separator);
        foreach (var part in rest) path += separator + part;
        return path;
    }
}
