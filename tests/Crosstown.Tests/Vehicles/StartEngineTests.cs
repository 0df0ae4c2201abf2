using Crosstown.Engine.Audio;
using Crosstown.Engine.Input;
using Crosstown.Engine.UI;
using Crosstown.Game.Vehicle;
using Crosstown.Tests.Levels;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Vehicles;

/// <summary>
/// START ENGINE offers itself while the bus stands, steps aside once it drives off, and keeps its key throughout. The
/// full controls are kept on the screen (the stored choice), so the keys that drive leave the button in sight.
/// </summary>
public class StartEngineTests
{
    private static TestGame Versus() => BusFixture.Versus(keys: g => g.Store.SetInt("OnScreenControls", 2));

    private static Button StartButton(TestGame game) => game.Get("StartEngineButton").GetComponent<Button>()!;

    private static VehicleStandardInput Driver(TestGame game) => game.Scene.FindObjectsOfType<VehicleStandardInput>().Single(d => d.target != null);

    private static bool Offered(TestGame game) => new UiAutomation(game.Host).PressableButtons().Contains(StartButton(game))
        && new UiAutomation(game.Host).IsVisible("StartEngineButton");

    /// <summary>Whether the strip's engine-start entry is up (what a keys player sees of the button).</summary>
    private static bool InStrip(TestGame game) =>
        game.Get("Compact Controls").GetComponentsInChildren<Crosstown.Game.Controls.KeyHint>().Any(h => h.follows == StartButton(game));

    private static void DriveOff(TestGame game)
    {
        game.KeyDown(KeyCode.W);
        game.FramesUntil(() => game.Bus().forwardSpeed > StartEngineCue.DriveOffSpeed + 1f, 10f);
        game.KeyUp(KeyCode.W);
        game.Seconds(0.5f);
    }

    [Fact]
    public void Started_at_a_standstill_the_engine_sounds_and_the_button_is_gone()
    {
        using var game = Versus();
        Assert.True(Offered(game));
        Assert.True(InStrip(game));
        game.Press(KeyCode.I);
        Assert.True(Driver(game).isneutral);
        Assert.True(Driver(game).StartEngineSound!.enabled);
        Assert.False(game.Shown("StartEngineButton"));
        game.Seconds(0.5f);
        Assert.False(InStrip(game));
    }

    [Fact]
    public void Driven_off_without_it_the_button_steps_aside_its_key_still_starts_the_engine_and_a_reset_brings_it_back()
    {
        using var game = Versus();
        DriveOff(game);
        Assert.False(Driver(game).isneutral, "driving never waits for the engine");
        Assert.False(Offered(game), "START ENGINE stays on the screen of a bus under way");
        Assert.False(InStrip(game));

        game.Press(KeyCode.R);
        game.FramesUntil(() => Offered(game), 2f);
        Assert.True(InStrip(game));

        DriveOff(game);
        Assert.False(Offered(game));
        game.Press(KeyCode.I);
        Assert.True(Driver(game).isneutral, "the key of the faded button still starts the engine");
        Assert.True(Driver(game).StartEngineSound!.enabled);
        Assert.False(game.Shown("StartEngineButton"));
        game.Press(KeyCode.R);
        game.Seconds(1f);
        Assert.False(game.Shown("StartEngineButton"), "a started engine does not ask again after a reset");
    }
}
