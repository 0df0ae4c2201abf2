/*
 * Holds the names in the save file to their declarations in the game's code. Declarations is
 * gathered once by reflection over static fields and shared by the tests; an entry is either a
 * SavedKey with one name or a KeyFamily whose pattern covers several. The tests compare it with
 * three things: where the fields live, the names a played session leaves in the file, and the
 * quoted names found in the source text.
 */
using System.Reflection;
using System.Text.Json;
using Crosstown.Engine.Input;
using Crosstown.Engine.Storage;
using Crosstown.Game.State;
using Crosstown.Tests.Controls;
using Crosstown.Tests.Levels;
using Crosstown.Tests.Menus;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.State;

/// <summary>The saved state has one door: every name the game keeps a value under is declared once and nowhere else.</summary>
public class SavedKeyTests
{
    /// <summary>Every saved-name declaration in the game's code, found wherever it is.</summary>
    private static readonly (FieldInfo Field, object Declaration)[] Declarations = typeof(GameSettings).Assembly.GetTypes()
        .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        .Where(f => typeof(SavedKey).IsAssignableFrom(f.FieldType) || typeof(KeyFamily).IsAssignableFrom(f.FieldType))
        .Select(f => (f, f.GetValue(null)!))
        .ToArray();

    /// <summary>
    /// A family is represented by its pattern, placeholders included, so keys and families can be
    /// compared in one list.
    /// </summary>
    private static string NameOf(object declaration) => declaration is SavedKey key ? key.Name : ((KeyFamily)declaration).Pattern;

    /// <summary>
    /// A single key must match exactly, case included, while a family decides for itself whether
    /// the stored name fits its pattern.
    /// </summary>
    private static bool IsDeclared(string stored) => Declarations.Any(d => d.Declaration switch
    {
        SavedKey key => key.Name == stored,
        KeyFamily family => family.Names(stored),
        _ => false,
    });

    [Fact]
    public void The_declarations_live_in_the_state_folder_each_under_its_own_name()
    {
        // Assert.All passes on an empty list, so this lower bound keeps the test from succeeding
        // when reflection finds too little.
        Assert.True(Declarations.Length >= 15, $"only {Declarations.Length} declarations found");
        Assert.All(Declarations, d => Assert.Equal("Crosstown.Game.State", d.Field.DeclaringType!.Namespace));
        var names = Declarations.Select(d => NameOf(d.Declaration)).ToArray();
        Assert.Equal(names.Length, names.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void Every_key_a_played_session_writes_is_declared()
    {
        using var game = MenuTesting.Open("MainMenu");
        // The order is the way through the menus: the rating prompt is answered before the
        // settings are opened, and the controls mode is chosen after SettingsControls.
        foreach (var button in new[] { "RewardButton", "Rate", "Later", "setting", "SteeringRight", "UnitsRight", "GraphicsRight",
                     "MusicRight", "MusicRight", "SettingsControls", "ControlsModeVersus" })
            Click(game, button);
        // Done after ControlsModeVersus, and accounts for Controls2.HeadLightButton among the
        // expected names below.
        ControlBindingTests.Rebind(game, "HeadLightButton", 0, KeyCode.H);

        // Pays for the Buy and BuyYes clicks that follow; without enough cash Bus2Status would not
        // be written.
        Wallet.CashKey.Value = 5000;
        game.Load("Bus Selection");
        game.Frames(1);
        foreach (var button in new[] { "RightArrow", "Buy", "BuyYes", "Select", "VersusMode", "LevelButton1" }) Click(game, button);
        PlayToTheNextLevel(game, drive: KeyCode.W);

        game.Load("ModeSelection");
        game.Frames(1);
        Click(game, "RunnerMode");
        Click(game, "LevelButton1");
        PlayToTheNextLevel(game, drive: KeyCode.D);

        // Changes wait in memory until a write comes due, so the file is brought up to date before
        // it is read.
        game.Store.Flush();
        var written = StoredNames(game.DataDir);
        Assert.All(written, name => Assert.True(IsDeclared(name), $"'{name}' is written but not declared"));
        // The walk really went everywhere: each of these was written on the way.
        string[] expected = ["ShowRateDialog", "AlreadyRated", "LastRewarded", "UserCash", "SteeringControls", "MatricsControl",
            "GraphicsControls", "MusicControl", "Controls2.HeadLightButton", "Bus2Status", "SelectedBus", "ModeSelection",
            "CurrentLevel1", "CurrentLevel2", "totalLevels1", "totalLevels2", "BestStars1_1", "BestTime2_1", "BusSpeed", "SteerVal"];
        // Except leaves the expected names that are missing from the file. Without this check, a
        // walk that stopped short would write little and still pass the check above.
        Assert.Empty(expected.Except(written));
    }

    // An advert that came up on the way is closed first, as a player would.
    private static void Click(TestGame game, string name)
    {
        if (game.Ads().Card != null)
        {
            game.Ads().CloseCard();
            game.Frames(1);
        }
        game.Click(name);
    }

    // Waits out the level selection's steps, plays the level briefly, completes it and presses Next.
    private static void PlayToTheNextLevel(TestGame game, KeyCode drive)
    {
        game.Seconds(1f);
        Assert.Equal("Level1", game.Scene.name);
        game.PressOk();
        game.KeyDown(drive);
        game.Seconds(1f);
        game.KeyUp(drive);
        // Completes the level by a direct call, so the bus does not have to be driven to the end.
        game.Controller().ShowGameComplete();
        game.Seconds(4f);
        Click(game, "NextButton");
        Assert.Equal("Level2", game.Scene.name);
    }

    /// <summary>
    /// Merges the names of the three sections into one set. GetProperty throws if a section is
    /// absent, so the file has to contain each of them, even when empty.
    /// </summary>
    private static HashSet<string> StoredNames(string dataDir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dataDir, SaveStore.FileName)));
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in new[] { "ints", "floats", "strings" })
            foreach (var entry in doc.RootElement.GetProperty(section).EnumerateObject()) names.Add(entry.Name);
        return names;
    }

    [Fact]
    public void Each_saved_name_is_written_once_in_the_code_and_only_the_state_folder_reaches_the_store()
    {
        // Comments are stripped first, so a name mentioned in one does not count as a use.
        var code = SourceTree.CodeFiles("src/Crosstown.Game", "src/Crosstown.Engine").ToDictionary(f => f, SourceTree.WithoutComments);
        using var game = TestGame.WithGameScenes();
        foreach (var (_, declaration) in Declarations)
        {
            string name = NameOf(declaration);
            // The quotes are part of the search, so a name that is only a piece of a longer
            // literal is not counted.
            int uses = code.Values.Sum(text => SourceTree.Count(text, "\"" + name + "\""));
            // A scene of the same name (the mode selection's, by history) is declared once too.
            int expected = 1 + (game.Context.Scenes.IndexOf(name) >= 0 ? 1 : 0);
            Assert.True(uses == expected, $"\"{name}\" is written {uses} times in the code, not {expected}");
        }
        // Names built from pieces elsewhere would bring a second spelling back ("Bus" alone names a bus model too).
        var pieces = Declarations.Select(d => d.Declaration).OfType<KeyFamily>()
            .SelectMany(f => f.Pattern.Split(["{0}", "{1}"], StringSplitOptions.RemoveEmptyEntries)).Where(p => p.Length > 3);
        // A pattern written BestStars{0}_{1} would split into BestStars and _, and only the first
        // is longer than 3 characters and searched for. Finding it as a literal of its own would
        // mean that a key is being put together by hand.
        foreach (var piece in pieces)
            Assert.DoesNotContain(code, f => SourceTree.Count(f.Value, "\"" + piece + "\"") > 0);

        var gameCode = code.Where(f => f.Key.Contains("Crosstown.Game") && !f.Key.Contains(Path.Combine("Crosstown.Game", "State")));
        // Guards the loop below, which would pass without checking anything if the path filter
        // matched no file.
        Assert.NotEmpty(gameCode);
        // The word boundary lets Store.GetInt match, also after a dot, but not a longer type name
        // that merely ends in Store.
        foreach (var (file, text) in gameCode)
            Assert.False(text.Contains("SavedState.") || System.Text.RegularExpressions.Regex.IsMatch(text, @"\bStore\.(Get|Set|Has)"),
                $"{file} reaches the store without its declaration");
    }
}
