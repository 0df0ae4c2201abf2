/*
 * Feeds the folder rule a platform, an environment lookup and a home folder as arguments, so the
 * results for three platforms are checked on one machine. A second test ties the save store's
 * default folder to the same rule with the real environment.
 */
using Crosstown.Engine.Services;

namespace Crosstown.Tests.Engine;

/// <summary>Each platform keeps the player's data where its users look for it; an unusable variable is passed over.</summary>
public sealed class UserDataFolderTests
{
    /// <summary>
    /// Each platform heeds at most its own variable, and only when it holds an absolute path:
    /// "relative/share" and "Roaming" fall back to the folder under home, while a network path is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData(DesktopPlatform.Linux, "", "", "/home/ann", "/home/ann/.local/share/crosstown")]
    [InlineData(DesktopPlatform.Linux, "/data/ann/", "", "/home/ann", "/data/ann/crosstown")]
    [InlineData(DesktopPlatform.Linux, "relative/share", "", "/home/ann", "/home/ann/.local/share/crosstown")]
    [InlineData(DesktopPlatform.Linux, "", @"C:\Users\ann\AppData\Roaming", "/home/ann", "/home/ann/.local/share/crosstown")]
    [InlineData(DesktopPlatform.Windows, "", @"C:\Users\ann\AppData\Roaming", @"C:\Users\ann", @"C:\Users\ann\AppData\Roaming\Crosstown")]
    [InlineData(DesktopPlatform.Windows, "", @"\\server\profiles\ann", @"C:\Users\ann", @"\\server\profiles\ann\Crosstown")]
    [InlineData(DesktopPlatform.Windows, "/data/ann", "", @"C:\Users\ann", @"C:\Users\ann\AppData\Roaming\Crosstown")]
    [InlineData(DesktopPlatform.Windows, "", "Roaming", @"C:\Users\ann", @"C:\Users\ann\AppData\Roaming\Crosstown")]
    [InlineData(DesktopPlatform.MacOS, "", "", "/Users/ann", "/Users/ann/Library/Application Support/Crosstown")]
    [InlineData(DesktopPlatform.MacOS, "/data/ann", "", "/Users/ann", "/Users/ann/Library/Application Support/Crosstown")]
    public void The_data_folder_is_the_platforms_own(DesktopPlatform platform, string xdgDataHome, string appData, string home, string expected)
    {
        // An unset variable is given as empty text; other names look up as null.
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = xdgDataHome, ["APPDATA"] = appData };

        Assert.Equal(expected, UserDataFolder.For(platform, name => environment.GetValueOrDefault(name), home));
    }

    [Fact]
    public void This_machine_uses_the_rule_of_its_own_platform()
    {
        // Pins the platform to Linux, so this test expects to run there.
        Assert.Equal(DesktopPlatform.Linux, UserDataFolder.CurrentPlatform);
        Assert.Equal(UserDataFolder.For(DesktopPlatform.Linux, Environment.GetEnvironmentVariable, UserDataFolder.Home()),
            Crosstown.Engine.Storage.SaveStore.DefaultFolder());
    }
}
