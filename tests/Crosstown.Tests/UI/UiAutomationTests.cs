/*
 * Drives a small level-selection screen through UiAutomation and checks which buttons a query
 * finds, presses or refuses, and what is read as text or counted as visible. LevelScreen builds
 * the screen, runs frames and hands out the game, the recorder and the automation; each test then
 * disposes the game. Presses are judged by the calls list of the one ClickRecorder that the
 * buttons share, so a refused query must add nothing to it.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.UI;

public class UiAutomationTests
{
    private static (TestGame game, ClickRecorder script, UiAutomation ui) LevelScreen()
    {
        ClickRecorder script = null!;
        var game = TestGame.WithScene(scene =>
        {
            script = new GameObject("LevelSelection", scene).AddComponent<ClickRecorder>();
            var canvas = Ui.Canvas(scene, "Canvas");
            // The offsets come to 0, 400 and 800, so the three buttons stand apart. They share one
            // handler and differ in its argument: the bare handler name matches three buttons,
            // LevelButtonClicked(2) just one.
            for (int i = 1; i <= 3; i++)
                Ui.TextButton(canvas.transform, "Level" + i, "Level " + i, 0.5f, 0.5f, new Vector2(-400 + 400 * i, 0), null,
                    script, nameof(ClickRecorder.LevelButtonClicked), i);
            Ui.TextButton(canvas.transform, "Back", "  back ", 0f, 0f, new Vector2(20, 20), null, script, nameof(ClickRecorder.Clicked));
            // Has the same handler as Back but is switched off below, which leaves the query
            // ClickRecorder.Clicked a single pressable match.
            var hidden = Ui.TextButton(canvas.transform, "Secret", "Secret", 1f, 1f, new Vector2(-20, -20), null, script, nameof(ClickRecorder.Clicked));
            hidden.gameObject.SetActive(false);
            var status = Ui.Label(canvas.transform, "Status", "Cash 200", 0.5f, 0f, new Vector2(0, 20), new Vector2(400, 60));
            status.color = Color.white;
        });
        game.Frames();
        return (game, script, new UiAutomation(game.Host));
    }

    [Theory]
    [InlineData("Level2", "level 2")]          // object name
    [InlineData("level 3", "level 3")]         // visible text, case ignored
    [InlineData("BACK", "click")]              // text with odd spacing
    [InlineData("LevelButtonClicked(1)", "level 1")]
    [InlineData("ClickRecorder.LevelButtonClicked(2)", "level 2")]
    [InlineData("ClickRecorder.Clicked", "click")]
    public void FindsAndClicksAButtonByNameTextOrHandler(string query, string expected)
    {
        var (game, script, ui) = LevelScreen();
        using var _ = game;
        ui.Click(query);
        Assert.Equal([expected], script.calls);
    }

    [Theory]
    [InlineData("LevelButtonClicked", "3 buttons match")]
    [InlineData("Secret", "No button a player could press matches 'Secret'")]
    [InlineData("Nothing", "Pressable now: 'Level1' \"level 1\" ClickRecorder.LevelButtonClicked(1)")]
    public void Reports_none_or_several(string query, string message)
    {
        var (game, script, ui) = LevelScreen();
        using var _ = game;
        var error = Assert.Throws<UiAutomationException>(() => ui.Click(query));
        Assert.Contains(message, error.Message);
        Assert.Empty(script.calls);
    }

    [Fact]
    public void Buttons_under_a_dialog_are_not_pressable()
    {
        var (game, script, ui) = LevelScreen();
        using var _ = game;
        // Order 20 lifts this canvas over the level screen. The scrim goes in before Ok, so Ok, as
        // the later sibling, stays on top of it and can be pressed.
        var dialog = Ui.Canvas(game.Scene, "Dialog", 20);
        Ui.Scrim(dialog.transform);
        Ui.TextButton(dialog.transform, "Ok", "OK", 0.5f, 0.5f, Vector2.Zero, null, script, nameof(ClickRecorder.Clicked));
        game.Frames();

        Assert.Equal(["Ok"], ui.PressableButtons().Select(b => b.gameObject.name));
        // Level1 is still active, but the scrim covers it, so the query throws instead of clicking
        // through.
        Assert.Throws<UiAutomationException>(() => ui.Click("Level1"));
        ui.Click("OK");
        Assert.Equal(["click"], script.calls);
    }

    [Fact]
    public void Reads_text_and_visibility()
    {
        var (game, _, ui) = LevelScreen();
        using var __ = game;
        Assert.Equal("Cash 200", ui.ReadText("Status"));
        Assert.Equal("Level 1", ui.ReadText("Level1"));
        Assert.True(ui.IsVisible("Status"));
        Assert.False(ui.IsVisible("Secret"));

        game.Find("Status")!.GetComponent<Text>()!.color = Color.clear;
        Assert.False(ui.IsVisible("Status"));
        // The button stays active and opaque here; only its place, 5000 units to the left, takes
        // it off the screen.
        game.Find("Back")!.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-5000, 0);
        Assert.False(ui.IsVisible("Back"));
        Assert.Null(ui.ReadText("Nobody"));
    }
}
