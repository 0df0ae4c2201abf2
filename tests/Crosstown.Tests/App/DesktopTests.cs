/*
 * Covers what an installed copy shows the desktop: version text, menu entry, icon files and the
 * CPU drawing behind the icons. Command runs the one-shot desktop commands with a made-up
 * platform, environment and executable path, and they write into a temporary folder that Dispose
 * deletes. The tests then read the written files back, partly through PngImage and partly byte by
 * byte for the icon containers. The last test checks the shape drawing on its own, without any
 * files.
 */
using System.Buffers.Binary;
using Crosstown.Desktop;
using Crosstown.Engine.Services;
using Crosstown.Engine.UI;
using Crosstown.Game.Assets;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.App;

/// <summary>The version, the Linux menu entry and the icon files: what the packages and the desktop read.</summary>
public sealed class DesktopTests : IDisposable
{
    private readonly string dir = TestGame.NewDataDir();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private (int? code, string output, string errors) Command(DesktopPlatform platform, string executable, params string[] args)
    {
        // Nothing is read from the real environment, so the user's own menu stays untouched and
        // the Linux branch can be tested from another platform. A variable not listed here comes
        // back as null.
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = dir, ["HOME"] = "/nonexistent" };
        var (output, errors) = (new StringWriter(), new StringWriter());
        int? code = DesktopCommands.TryRun(args, output, errors, platform, name => environment.GetValueOrDefault(name), executable);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void Version_prints_the_builds_version_and_exits_0()
    {
        var output = new StringWriter();
        Assert.Equal(0, Program.Run(["--version"], output, new StringWriter()));

        Assert.Equal(BuildInfo.Title, output.ToString().Trim());
        var informational = typeof(Program).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .Cast<System.Reflection.AssemblyInformationalVersionAttribute>().Single().InformationalVersion;
        // The informational version may carry build data after a plus sign: 1.2.3+abc is compared
        // as 1.2.3.
        Assert.StartsWith($"Crosstown {informational.Split('+')[0]}", output.ToString());
        Assert.Matches(@"^\d+\.\d+\.\d+", BuildInfo.Version);
    }

    [Fact]
    public void The_settings_show_the_version_in_their_corner()
    {
        using var game = new CommandLineRun();
        // The page is opened by its button's handler and given two frames before its text is read.
        var (code, _, errors) = game.RunScript($"frames 1\nclick SettingButtonClicked\nframes 2\nexpect-text SettingsVersion \"v{BuildInfo.Version}\"\n");
        Assert.True(code == 0, errors);
    }

    [Theory]
    [InlineData("--version --headless", "--version takes no other option")]
    [InlineData("--headless --frames 1 --version", "--version takes no other option")]
    [InlineData("--install-desktop-entry --data-dir x", "--install-desktop-entry takes no other option")]
    [InlineData("--write-desktop-files", "--write-desktop-files takes one folder and no other option")]
    public void The_one_shot_commands_stand_alone(string args, string message)
    {
        // Exact equality below means that the refusal is the only message. The --version cases
        // show that its place among the options does not matter.
        var (code, _, errors) = Command(DesktopPlatform.Linux, "/opt/crosstown/Crosstown", args.Split(' '));
        Assert.Equal(Program.ExitUsage, code);
        Assert.Equal($"crosstown: {message}", errors.Trim());
    }

    [Fact]
    public void The_menu_entry_installs_into_the_XDG_folder_and_uninstalls_leaving_everything_else()
    {
        // Another application's icon in a folder the entry shares.
        var other = Path.Combine(dir, "icons", "hicolor", "48x48", "apps", "other.png");
        Directory.CreateDirectory(Path.GetDirectoryName(other)!);
        File.WriteAllText(other, "not ours");
        // The folder names hold a space, a dollar sign, quotes and a percent sign, so each
        // escaping rule is put to use.
        const string executable = "/opt/my games/Cross$town \"100%\"/Crosstown";

        var (code, output, errors) = Command(DesktopPlatform.Linux, executable, "--install-desktop-entry");

        Assert.True(code == 0, errors);
        var entryFile = Path.Combine(dir, "applications", "crosstown.desktop");
        Assert.Contains(entryFile, output);
        var entry = File.ReadAllLines(entryFile);
        Assert.Equal("[Desktop Entry]", entry[0]);
        // Quoted, with ", $ and \ escaped for the argument and the backslashes again for the file; % doubled.
        Assert.Contains(@"Exec=""/opt/my games/Cross\\$town \\""100%%\\""/Crosstown""", entry);
        // TryExec is a plain path, not a command line, so the same characters stay as they are.
        Assert.Contains("TryExec=/opt/my games/Cross$town \"100%\"/Crosstown", entry);
        Assert.Contains("Icon=crosstown", entry);
        foreach (var size in GameIcon.Sizes)
        {
            var icon = PngImage.Load(Path.Combine(dir, "icons", "hicolor", $"{size}x{size}", "apps", "crosstown.png"));
            Assert.Equal((size, size), (icon.Width, icon.Height));
        }

        (code, output, _) = Command(DesktopPlatform.Linux, executable, "--uninstall-desktop-entry");
        Assert.Equal(0, code);
        // One icon for each size, plus the entry file itself.
        Assert.Contains($"({GameIcon.Sizes.Length + 1} files)", output);
        // Folders are listed too, so the ones the entry leaves empty must be gone, while those
        // that lead to the other application's icon remain.
        var left = Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(dir, p)).Order();
        Assert.Equal(["icons", "icons/hicolor", "icons/hicolor/48x48", "icons/hicolor/48x48/apps", "icons/hicolor/48x48/apps/other.png"], left);

        (code, output, _) = Command(DesktopPlatform.Linux, executable, "--uninstall-desktop-entry");
        // Removing an entry that is not there is a success, so uninstalling can be repeated.
        Assert.Equal(0, code);
        Assert.Contains("there was no menu entry to remove", output);
    }

    [Theory]
    [InlineData(DesktopPlatform.Windows)]
    [InlineData(DesktopPlatform.MacOS)]
    public void The_menu_entry_is_for_Linux_only(DesktopPlatform platform)
    {
        var (code, _, errors) = Command(platform, @"C:\Games\Crosstown.exe", "--install-desktop-entry");
        Assert.Equal(Program.ExitUsage, code);
        Assert.Contains("is for Linux desktops", errors);
        // The refusal must come before any file or folder is created.
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    /// <summary>
    /// An entry file holds one key per line, so a line break in the path would end Exec early and
    /// start a line of its own. This is a failure of the command, not a usage mistake, hence the
    /// other exit code.
    /// </summary>
    [Fact]
    public void A_path_with_a_control_character_makes_no_entry()
    {
        var (code, _, errors) = Command(DesktopPlatform.Linux, "/opt/cross\ntown/Crosstown", "--install-desktop-entry");
        Assert.Equal(Program.ExitFailed, code);
        Assert.Contains("control character", errors);
        Assert.False(File.Exists(Path.Combine(dir, "applications", "crosstown.desktop")));
    }

    [Fact]
    public void The_package_files_hold_the_badge_at_every_size_with_clear_corners_and_a_solid_middle()
    {
        var (code, _, errors) = Command(DesktopPlatform.Linux, "/opt/crosstown/Crosstown", "--write-desktop-files", dir);
        Assert.True(code == 0, errors);

        foreach (var size in GameIcon.Sizes)
        {
            var icon = PngImage.Load(Path.Combine(dir, $"crosstown-{size}.png"));
            Assert.Equal((size, size), (icon.Width, icon.Height));
            Assert.Equal(0, icon.Alpha(0, 0));
            Assert.Equal(0, icon.Alpha(size - 1, size - 1));
            Assert.Equal(255, icon.Alpha(size / 2, size / 2));
            // Small icons have fewer pixels for blended edges, so 8 colours are enough below 48 px
            // and 20 are required from there up.
            Assert.True(icon.DistinctColours() >= (size >= 48 ? 20 : 8), $"{size} px: too few colours for the drawn badge");
        }

        var ico = File.ReadAllBytes(Path.Combine(dir, "crosstown.ico"));
        // An ICO file starts with a 6-byte header: the type at byte 2, where 1 means icon, and the
        // number of images at byte 4, both little-endian.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int images = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        for (int i = 0; i < images; i++)
        {
            // Directory entries are 16 bytes each, so the second starts at byte 22. The image's
            // length is at byte 8 of the entry and its place in the file at byte 12.
            var entry = ico.AsSpan(6 + 16 * i);
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]), offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.True(offset + length <= ico.Length);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, ico.AsSpan(offset, 4).ToArray());
        }
        Assert.Equal(7, images);

        var icns = File.ReadAllBytes(Path.Combine(dir, "crosstown.icns"));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // In an ICNS file the big-endian number after the magic is the length of the whole file,
        // header included.
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        int at = 8, entries = 0;
        while (at < icns.Length)
        {
            // Each block's length counts its own 8-byte header, so adding it lands on the next
            // block. A wrong length would miss the exact end checked below.
            at += (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            entries++;
        }
        Assert.Equal(icns.Length, at);
        Assert.Equal(9, entries);
        // The packaged entry names a bare command, unlike the installed one, which holds a full
        // path.
        Assert.Contains("Exec=\"Crosstown\"", File.ReadAllText(Path.Combine(dir, "crosstown.desktop")));
    }

    /// <summary>
    /// The points lie close to the edges. (60, 15) is 36.4 from the ring's centre, between the
    /// radii 30 and 45. (11, 11) is 15.6 from the corner's centre at (22, 22), beyond its radius of
    /// 12. (83, 20) is 3 past the line's end, within the 5 of its round cap.
    /// </summary>
    [Theory]
    // A ring segment runs clockwise from the top, as the window draws it: 0-90 is the upper right quarter.
    [InlineData("ring", 60f, 15f, true)]
    [InlineData("ring", 40f, 15f, false)]
    [InlineData("ring", 60f, 85f, false)]
    // A rounded corner leaves its very corner out; a stroke has round ends.
    [InlineData("rect", 11f, 11f, false)]
    [InlineData("rect", 16f, 16f, true)]
    [InlineData("line", 50f, 16f, true)]
    [InlineData("line", 83f, 20f, true)]
    [InlineData("line", 50f, 13f, false)]
    [InlineData("polygon", 50f, 30f, true)]
    [InlineData("polygon", 50f, 70f, false)]
    public void Pixels_drawn_on_the_CPU_cover_what_the_window_covers(string shape, float x, float y, bool inside)
    {
        var b = new SpriteBuilder("test");
        // The builder collects the shape as a side effect; the discard is there because a switch
        // expression has to yield a value.
        _ = shape switch
        {
            "ring" => b.Ring(50, 50, 30, 45, Crosstown.Engine.Rendering.Color.white, 0, 90),
            "rect" => b.Rect(10, 10, 80, 80, Crosstown.Engine.Rendering.Color.white, 12),
            "line" => b.Line(20, 20, 80, 20, 10, Crosstown.Engine.Rendering.Color.white),
            _ => b.Polygon(Crosstown.Engine.Rendering.Color.white, new(10, 10), new(90, 10), new(50, 50)),
        };
        var picture = b.Build();

        Assert.Equal(inside, SpritePixels.Contains(picture.Shapes[0], new(x, y)));
        var (_, _, rgba) = SpritePixels.Draw(picture, 100);
        // Four bytes a pixel with alpha last: the point (60, 15) is pixel 1560, so its alpha is
        // byte 6243. The hit test and the drawn pixels must agree.
        Assert.Equal(inside ? 255 : 0, rgba[((int)y * 100 + (int)x) * 4 + 3]);
    }
}
