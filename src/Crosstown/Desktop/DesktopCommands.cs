using Crosstown.Engine.Services;
using Crosstown.Game.Assets;

namespace Crosstown.Desktop;

/// <summary>
/// The command-line options that do one thing and exit without starting the game: the version, the Linux menu
/// entry, and the icon files the packages are made with. Each stands alone on the command line.
/// </summary>
public static class DesktopCommands
{
    /// <summary>Their lines of the --help text.</summary>
    public const string Usage = """
          --version                 print the game's version and exit
          --install-desktop-entry   add the game to the Linux application menu (in $XDG_DATA_HOME) and exit
          --uninstall-desktop-entry take it out of the menu again and exit
          --write-desktop-files DIR write the icon (PNGs, .ico, .icns) and the menu entry into DIR, for packaging
        """;

    private static readonly string[] Commands = ["--version", "--install-desktop-entry", "--uninstall-desktop-entry", "--write-desktop-files"];

    /// <summary>Runs the command the arguments hold and returns its exit code; null when they hold none (the game starts).</summary>
    public static int? TryRun(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr) =>
        TryRun(args, stdout, stderr, UserDataFolder.CurrentPlatform, Environment.GetEnvironmentVariable, GameExecutable());

    // The game's own executable beside its assembly: under `dotnet run` the process is the dotnet host, which alone
    // would not start the game.
    private static string? GameExecutable()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Crosstown.exe" : "Crosstown");
        return File.Exists(beside) ? beside : Environment.ProcessPath;
    }

    internal static int? TryRun(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr,
        DesktopPlatform platform, Func<string, string?> environment, string? executable)
    {
        var command = args.FirstOrDefault(a => Commands.Contains(a));
        if (command == null) return null;
        int expected = command == "--write-desktop-files" ? 2 : 1;
        if (args.Count != expected || args[0] != command)
            return Fail(stderr, expected == 2 ? $"{command} takes one folder and no other option" : $"{command} takes no other option");
        try
        {
            switch (command)
            {
                case "--version":
                    stdout.WriteLine(BuildInfo.Title);
                    return Program.ExitOk;
                case "--write-desktop-files":
                    WritePackageFiles(args[1]);
                    stdout.WriteLine($"crosstown: wrote the icon and the menu entry into {args[1]}");
                    return Program.ExitOk;
            }
            if (platform != DesktopPlatform.Linux) return Fail(stderr, $"{command} is for Linux desktops; on this system the package is the menu entry");
            var entry = new DesktopEntry(UserDataFolder.XdgDataHome(environment, environment("HOME") ?? UserDataFolder.Home()));
            if (command == "--uninstall-desktop-entry")
            {
                int removed = entry.Uninstall();
                stdout.WriteLine(removed == 0
                    ? "crosstown: there was no menu entry to remove"
                    : $"crosstown: removed the menu entry and its icons ({removed} files)");
                return Program.ExitOk;
            }
            if (executable == null) return Fail(stderr, "cannot tell where the game's executable is, so no menu entry was made");
            stdout.WriteLine($"crosstown: added the menu entry {entry.Install(executable)} (it starts {executable})");
            return Program.ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            stderr.WriteLine($"crosstown: {command} failed: {e.Message}");
            return Program.ExitFailed;
        }
    }

    /// <summary>What the packages hold beside the game: the icon at each size, as .ico and .icns, and the menu entry.</summary>
    internal static void WritePackageFiles(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var size in GameIcon.Sizes) File.WriteAllBytes(Path.Combine(folder, $"{DesktopEntry.Name}-{size}.png"), IconFiles.Png(size));
        File.WriteAllBytes(Path.Combine(folder, DesktopEntry.Name + ".ico"), IconFiles.Ico());
        File.WriteAllBytes(Path.Combine(folder, DesktopEntry.Name + ".icns"), IconFiles.Icns());
        // In the archive the entry names the game as a command on the PATH; --install-desktop-entry writes one with its real place.
        File.WriteAllText(Path.Combine(folder, DesktopEntry.Name + ".desktop"), DesktopEntry.Text("Crosstown"));
    }

    private static int Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine("crosstown: " + message);
        return Program.ExitUsage;
    }
}
