/*
 * Checks the script language in two layers: ScriptParser alone, for syntax errors, quoting and
 * line numbers, and whole scripts run against small scenes built in code. Each run hands back a
 * runner whose Status and Failure tell how it ended. ScriptTests covers time, keys, the pointer
 * and object state through tiny behaviours that count or switch things; ScriptUiTests covers
 * finding and clicking buttons on a canvas.
 */
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Scripting;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.App;

public class ScriptTests
{
    [Theory]
    [InlineData("wait", "'wait' is written: wait SECONDS")]
    [InlineData("wait -1", "'-1' is not a length of time")]
    [InlineData("frames 2.5", "'2.5' is not a whole number")]
    [InlineData("hold Space", "'hold' is written: hold KEY SECONDS")]
    [InlineData("pointer sideways 1 2", "'sideways' is not down, move or up")]
    [InlineData("expect-active Thing maybe", "'maybe' is neither true nor false")]
    [InlineData("click \"Buy", "a quote is not closed")]
    [InlineData("jump 3", "unknown step 'jump'")]
    public void Bad_lines_are_refused_with_their_line_number(string line, string message)
    {
        var e = Assert.Throws<ScriptSyntaxException>(() => ScriptParser.Parse("wait 0\n" + line));
        Assert.Equal(2, e.Line);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Quotes_keep_spaces_and_a_hash_starts_a_comment_only_outside_them()
    {
        // Four lines of text give two steps: the blank line and the comment yield none but still
        // count, so quit keeps number 4.
        var lines = ScriptParser.Parse("expect-text \"Cash Label\" \"# 1 : 04\"   # the countdown\n\n   # only a comment\nquit");
        Assert.Equal(2, lines.Count);
        Assert.Equal(new[] { "Cash Label", "# 1 : 04" }, lines[0].Args);
        Assert.Equal(4, lines[1].Number);
    }

    [Fact]
    public void Keys_are_held_for_the_given_time_and_waits_pass_while_the_game_is_paused()
    {
        // Filled in by the scene builder, which has run by the time WithScene returns.
        KeyWatcher watcher = null!;
        using var game = TestGame.WithScene(scene => watcher = new GameObject("watcher", scene).AddComponent<KeyWatcher>());
        // Stops scaled time, so the holds and waits below can only end if the script counts time
        // that goes on during a pause.
        Time.timeScale = 0f;

        var runner = game.RunScript("press Space\nhold W 0.5\nwait 1\nexpect-scene Test\n");

        Assert.Equal(ScriptStatus.Passed, runner.Status);
        Assert.Equal(1, watcher.spaceDowns);
        // Half a second at 60 frames a second is 30 frames; one more is allowed for the frame at
        // the edge.
        Assert.InRange(watcher.framesWHeld, 30, 31);
        // The script has no quit step: reaching its end asks the game to quit as well.
        Assert.True(game.Context.App.QuitRequested);
        Time.timeScale = 1f;
    }

    /// <summary>
    /// The lamp lights after showAfter seconds, the script waits two: 1 passes, 3 runs out of time.
    /// In the last row the lamp is already dark, so the wait ends at once.
    /// </summary>
    [Theory]
    [InlineData(1f, "wait-until Lamp true 2\nexpect-active Lamp true\n", ScriptStatus.Passed)]
    [InlineData(3f, "wait-until Lamp true 2\n", ScriptStatus.Failed)]
    [InlineData(1f, "wait-until Lamp false 0.5\n", ScriptStatus.Passed)] // not shown yet: passes at once
    public void Wait_until_runs_frames_until_an_object_shows_and_fails_when_it_never_does(float showAfter, string script, ScriptStatus status)
    {
        using var game = TestGame.WithScene(scene =>
        {
            var lamp = new GameObject("Lamp", scene);
            lamp.SetActive(false);
            new GameObject("Switch", scene).AddComponent<ShowLater>().Set(lamp, showAfter);
        });
        var runner = game.RunScript(script);
        Assert.Equal(status, runner.Status);
        // The word "true" in the script stands for the state expected at the end: lit in the first
        // row, still dark in the last.
        if (status == ScriptStatus.Failed) Assert.Contains("after 2 s", runner.Failure);
        else Assert.Equal(script.Contains("true"), game.Scene.FindIncludingInactive("Lamp")!.activeSelf);
    }

    /// <summary>
    /// Sits on an object of its own, since the lamp it switches on starts inactive. Set must be
    /// called before the first Update, which uses the target.
    /// </summary>
    private sealed class ShowLater : Behaviour
    {
        private GameObject target = null!;
        private float at;
        public void Set(GameObject what, float seconds) { target = what; at = seconds; }
        public override void Update()
        {
            if (Time.time >= at) target.SetActive(true);
        }
    }

    [Fact]
    public void Pointer_steps_reach_the_input_in_reference_pixels()
    {
        using var game = TestGame.WithScene(_ => { });
        var runner = game.RunScript("pointer down 960 540\nexpect-scene Test\n");
        Assert.Equal(ScriptStatus.Passed, runner.Status);
        // No "pointer up" follows, so the press must still be held when the script has ended.
        Assert.True(game.Context.Input.PointerHeld);
        Assert.Equal(new System.Numerics.Vector2(960, 540), game.Context.Input.PointerPosition);
    }

    [Fact]
    public void A_script_that_runs_out_of_frames_fails_at_the_step_it_was_on()
    {
        using var game = TestGame.WithScene(_ => { });
        var runner = game.RunScript("frames 1\nwait 10\nquit", maxFrames: 60);
        Assert.Equal(ScriptStatus.Failed, runner.Status);
        Assert.StartsWith("line 2: wait 10", runner.Failure);
    }

    [Fact]
    public void Expect_active_reads_inactive_objects_too()
    {
        // Kept as a delegate because each game builds its own scene from it.
        Action<Scene> build = scene => new GameObject("Dialog", scene).SetActive(false);
        using (var game = TestGame.WithScene(build))
            Assert.Equal(ScriptStatus.Passed, game.RunScript("expect-active Dialog false").Status);
        using (var game = TestGame.WithScene(build))
            Assert.Contains("no object or button handler 'Missing'", game.RunScript("expect-active Missing true").Failure);
    }

    public sealed class KeyWatcher : Behaviour
    {
        public int spaceDowns, framesWHeld;

        public override void Update()
        {
            // GetKeyDown is true only in the frame the key goes down, so this counts presses,
            // while GetKey below counts every frame held.
            if (Crosstown.Engine.Input.Input.GetKeyDown(KeyCode.Space)) spaceDowns++;
            if (Crosstown.Engine.Input.Input.GetKey(KeyCode.W)) framesWHeld++;
        }
    }
}

public class ScriptUiTests
{
    public sealed class Shop : Behaviour
    {
        public void BuyButtonClicked(int price) => Crosstown.Engine.Storage.SavedState.SetInt("UserCash", 1000 - price);
        /// <summary>
        /// Goes through the parent, whose transform finds the dialog while it is still inactive.
        /// </summary>
        public void ShowDialog() => GameObject.Find("Shop")!.transform.Find("Dialog")!.gameObject.SetActive(true);
    }

    /// <summary>
    /// The object name, the text and the handler of each button all differ, so a click by one of
    /// them cannot succeed by way of another. The dialog must be a child of the shop, where
    /// ShowDialog looks for it.
    /// </summary>
    private static void Build(Scene scene)
    {
        var shop = new GameObject("Shop", scene).AddComponent<Shop>();
        var canvas = Crosstown.Engine.UI.Ui.Canvas(scene, "Canvas");
        Crosstown.Engine.UI.Ui.TextButton(canvas.transform, "Buy", "BUY NOW", 0.5f, 0.5f, new(0, 0), null, shop, nameof(Shop.BuyButtonClicked), 250);
        Crosstown.Engine.UI.Ui.TextButton(canvas.transform, "Info", "INFO", 0.5f, 0.5f, new(0, 200), null, shop, nameof(Shop.ShowDialog));
        Crosstown.Engine.UI.Ui.Label(canvas.transform, "Totalcash", " 1000", 0f, 0f, new(100, 50), new(300, 80));
        var dialog = new GameObject("Dialog", scene);
        dialog.transform.SetParent(shop.transform);
        dialog.SetActive(false);
    }

    [Theory]
    [InlineData("click Buy")]
    [InlineData("click \"buy now\"")]
    [InlineData("click BuyButtonClicked(250)")]
    [InlineData("click Shop.BuyButtonClicked")]
    public void Click_finds_a_button_by_name_text_or_handler_and_presses_it_through_the_pointer(string click)
    {
        using var game = TestGame.WithScene(Build);
        // The cash is 1000 - 250 = 750, which proves the button's argument reached the handler.
        // The label keeps " 1000", as the shop never writes to it. ShowDialog is no object but the
        // handler of the visible Info button, and the dialog itself stays closed because only Buy
        // was pressed.
        var runner = game.RunScript(
            $"frames 1\n{click}\nexpect-int UserCash 750\nexpect-text Totalcash \" 1000\"\nexpect-active ShowDialog true\nexpect-active Dialog false");
        Assert.True(runner.Status == ScriptStatus.Passed, runner.Failure);
    }

    [Fact]
    public void A_click_on_nothing_fails_and_names_what_could_be_pressed()
    {
        using var game = TestGame.WithScene(Build);
        var runner = game.RunScript("frames 1\nclick Info\nexpect-active Dialog true\nclick Sell");
        Assert.Equal(ScriptStatus.Failed, runner.Status);
        Assert.StartsWith("line 4: click Sell: No button", runner.Failure);
        Assert.Contains("'Buy'", runner.Failure);
    }
}
