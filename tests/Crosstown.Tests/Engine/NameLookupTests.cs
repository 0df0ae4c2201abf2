/*
 * Checks both outcomes of a call to a method name that does not exist. With StrictNames off the
 * error is logged and frames go on; with it on, a MissingNameException leaves the frame. Game
 * builds a scene with a button and a MisnamedCaller, Play runs it, and the call text selects which
 * kind of lookup goes wrong.
 */
using Crosstown.Engine.Core;
using Crosstown.Engine.UI;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Engine;

/// <summary>Makes one call by name to a method that does not exist, from inside a frame, as game code does.</summary>
public sealed class MisnamedCaller : Behaviour
{
    /// <summary>
    /// Selects the case in Update. "button pressed" matches none of them, because Game binds that
    /// listener itself.
    /// </summary>
    public string call = "";
    public Button? button;
    public int updates;

    public override void Update()
    {
        // The count is compared before it is raised, so the call is made in the second update
        // only, while the counting goes on in each one.
        if (updates++ != 1) return;
        switch (call)
        {
            case "delayed call": Invoke("NoSuchMethod", 0f); break;
            case "message": SendMessage("NoSuchMethod"); break;
            case "button bound": button!.onClick.AddListener(this, "NoSuchMethod"); break;
        }
    }
}

/// <summary>A call by name that finds no method is logged in a player's game and fails a test at once.</summary>
public class NameLookupTests
{
    private static TestGame Game(string call, bool strict)
    {
        var game = TestGame.WithScene(scene =>
        {
            var canvas = Ui.Canvas(scene, "Canvas");
            var button = Ui.TextButton(canvas.transform, "Button", "GO", 0.5f, 0.5f, default, new(300f, 120f));
            var caller = new GameObject("Caller", scene).AddComponent<MisnamedCaller>();
            caller.call = call;
            caller.button = button;
        });
        // Binding a wrong name under the strict switch would already throw, so the switch is off
        // for the binding and gets its final value only afterwards.
        if (call == "button pressed")
        {
            game.Context.StrictNames = false; // bound in a player's game, then pressed under the switch
            game.Get("Button").GetComponent<Button>()!.onClick.AddListener(game.Get("Caller").GetComponent<MisnamedCaller>()!, "NoSuchMethod");
        }
        game.Context.StrictNames = strict;
        return game;
    }

    private static void Play(TestGame game, string call)
    {
        // These frames carry the caller past its second update, so a listener it binds is in place
        // before the click. With the two frames below they make the five updates the lenient half
        // asks for.
        game.Frames(3);
        if (call.StartsWith("button")) new UiAutomation(game.Host).Click("Button");
        game.Frames(2);
    }

    [Theory]
    [InlineData("delayed call", "Trying to Invoke method: MisnamedCaller.NoSuchMethod couldn't be called.")]
    [InlineData("message", "SendMessage NoSuchMethod has no receiver on 'Caller'!")]
    [InlineData("button bound", "'MisnamedCaller' has no method 'NoSuchMethod'")]
    [InlineData("button pressed", "'MisnamedCaller' has no method 'NoSuchMethod'")]
    public void A_name_without_a_method_is_logged_and_play_goes_on_or_under_the_strict_switch_leaves_the_frame(string call, string line)
    {
        using (var game = Game(call, strict: false))
        {
            Play(game, call);
            Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(line));
            Assert.True(game.Get("Caller").GetComponent<MisnamedCaller>()!.updates > 4, "the frames after the call ran");
        }
        using (var game = Game(call, strict: true))
        {
            // Only Play is inside the check, so an exception from building the scene would fail
            // the test.
            var thrown = Assert.Throws<MissingNameException>(() => Play(game, call));
            Assert.Contains(line, thrown.Message);
        }
    }
}
