using System.Text;
using Crosstown.Game.Assets;

namespace Crosstown.Desktop;

/// <summary>
/// The game's entry in a Linux desktop's application menu: a <c>.desktop</c> file under
/// <c>$XDG_DATA_HOME/applications</c> that starts this executable, and the icon at each size under
/// <c>$XDG_DATA_HOME/icons/hicolor</c>. Removing it takes away exactly those files and any folder they leave empty.
/// </summary>
public sealed class DesktopEntry(string dataHome)
{
    /// <summary>The name of the menu entry's file and of the icon.</summary>
    public const string Name = "crosstown";

    /// <summary>The menu entry's file.</summary>
    public string EntryFile => Path.Combine(dataHome, "applications", Name + ".desktop");

    /// <summary>The icon file of one size.</summary>
    public string IconFile(int size) => Path.Combine(dataHome, "icons", "hicolor", $"{size}x{size}", "apps", Name + ".png");

    /// <summary>Every file the entry consists of.</summary>
    public IEnumerable<string> Files => GameIcon.Sizes.Select(IconFile).Append(EntryFile);

    /// <summary>Writes the icons and the entry that starts <paramref name="executable"/>; returns the entry's file.</summary>
    public string Install(string executable)
    {
        var text = Text(executable);
        foreach (var size in GameIcon.Sizes) Write(IconFile(size), IconFiles.Png(size));
        Write(EntryFile, Encoding.UTF8.GetBytes(text));
        return EntryFile;
    }

    /// <summary>Deletes the entry's files and the folders that are left empty; returns how many files there were.</summary>
    public int Uninstall()
    {
        int removed = 0;
        foreach (var file in Files.Where(File.Exists))
        {
            File.Delete(file);
            removed++;
            PruneEmptyFolders(Path.GetDirectoryName(file)!);
        }
        return removed;
    }

    /// <summary>The entry's text. The path is quoted and escaped by the entry format's rules, so no character in it can change what is run.</summary>
    public static string Text(string executable)
    {
        if (executable.Any(char.IsControl))
            throw new ArgumentException("the game's path holds a control character, which a menu entry cannot carry", nameof(executable));
        return $"""
            [Desktop Entry]
            Type=Application
            Name=Crosstown
            GenericName=Action game
            Comment=Run it or ride it: a race across town
            Exec={Escape(Quote(executable))}
            TryExec={Escape(executable)}
            Icon={Name}
            Terminal=false
            Categories=Game;ActionGame;
            StartupWMClass=Crosstown

            """;
    }

    // Inside the quotes of an Exec argument, ", `, $ and \ take a backslash; % is doubled for the launcher's own codes.
    private static string Quote(string path) =>
        "\"" + new StringBuilder(path).Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("`", "\\`").Replace("$", "\\$").Replace("%", "%%") + "\"";

    // Every value of the file escapes its own backslashes.
    private static string Escape(string value) => value.Replace("\\", "\\\\");

    private static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    private void PruneEmptyFolders(string folder)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataHome));
        for (var dir = new DirectoryInfo(folder); dir.FullName.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal); dir = dir.Parent!)
        {
            if (!dir.Exists || dir.EnumerateFileSystemInfos().Any()) return;
            dir.Delete();
        }
    }
}
