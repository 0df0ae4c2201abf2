/*
 * Checks how stored integer settings turn into game values and how speed and sound are reported to
 * the player. Each test builds its own game, either a bare scene from TestGame.WithScene or a
 * whole screen through BusFixture or MenuTesting, and moves it on in simulated time with Frames
 * and Seconds. Choices go in through game.Store, and the tests then compare what GameSettings, the
 * UI texts and the audio sources give back.
 */
using System.Numerics;
using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.State;
using Crosstown.Game.Vehicle;
using Crosstown.Tests.Levels;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Vehicles;

public class SettingsAndReadoutTests
{
    [Theory]
    [InlineData("SteeringControls", null, "Buttons", false)]
    [InlineData("SteeringControls", 2, "Wheel", false)]
    [InlineData("SteeringControls", 0, "Buttons", true)]
    [InlineData("SteeringControls", 4, "Buttons", true)]
    [InlineData("MatricsControl", null, "Mph", false)]
    [InlineData("MatricsControl", 2, "Kmh", false)]
    [InlineData("MatricsControl", 3, "Mph", true)]
    [InlineData("ModeSelection", 2, "Versus", false)]
    [InlineData("ModeSelection", 5, "None", true)]
    [InlineData("BusCameraView", -1, "SmoothFollow", true)]
    [InlineData("SelectedBus", 0, "1", true)]
    [InlineData("SelectedBus", 4, "4", false)]
    public void A_stored_setting_out_of_its_set_is_logged_once_and_played_as_the_default(string key, int? stored, string played, bool logged)
    {
        using var game = TestGame.WithScene(_ => { });
        // A null case leaves the key unset, which counts as a fresh install: the default is played
        // and nothing is logged. A stored 0 is different, being a real value outside the set, so
        // it is logged.
        if (stored is { } v) game.Store.SetInt(key, v);
        string Read() => key switch
        {
            "SteeringControls" => GameSettings.Steering.ToString(),
            "MatricsControl" => GameSettings.SpeedUnit.ToString(),
            "ModeSelection" => GameSettings.Mode.ToString(),
            "BusCameraView" => GameSettings.BusCamera.ToString(),
            _ => GameSettings.SelectedBus.ToString(),
        };
        Assert.Equal(played, Read());
        // The second read goes through the setting again, so the count below shows that a bad
        // value is logged once over two reads, not once per read.
        Assert.Equal(played, Read());
        // With stored null the searched text ends at "is ", so it would match a line about any
        // value of this key, and none may exist.
        Assert.Equal(logged ? 1 : 0, game.Log.Entries.Count(e => e.Message.Contains($"\"{key}\" is {stored}")));
    }

    private static string ReadText(TestGame game, string name) => game.Get(name).GetComponent<Crosstown.Engine.UI.Text>()!.text;

    [Theory]
    [InlineData(1, "MPH", 31)]   // 14 m/s
    [InlineData(2, "KM/H", 50)]
    public void The_speedometer_shows_the_chosen_unit(int unit, string label, int reading)
    {
        using var game = BusFixture.Versus(keys: g => g.Store.SetInt("MatricsControl", unit));
        Assert.Equal(label, ReadText(game, "SpeedUnit"));
        // 13.9 m/s is 31.09 mph and 50.04 km/h, hence the expected 31 and 50.
        Assert.Equal(reading, Speedometer.Reading(13.9f, (SpeedUnit)unit));
        game.KeyDown(KeyCode.W);
        game.Seconds(4f);
        // One unit of slack lets the text and the freshly computed reading fall on either side of
        // a rounding step.
        Assert.InRange(int.Parse(ReadText(game, "SpeedText")) - Speedometer.Reading(game.Bus().forwardSpeed, (SpeedUnit)unit), -1, 1);
        // Without this a bus that never moved would pass the check above with 0 against 0.
        Assert.NotEqual("0", ReadText(game, "SpeedText"));
    }

    [Fact]
    public void A_fresh_install_shows_one_speed_unit_on_both_screens_and_the_first_arrow_press_changes_both()
    {
        using var game = Crosstown.Tests.Menus.MenuTesting.Open("MainMenu");
        // Loads the menu afresh on each call, so the text comes from the stored unit and not from
        // a screen left open.
        string InTheSettings()
        {
            game.Load("MainMenu");
            game.Frames(1);
            Crosstown.Tests.Menus.MenuTesting.Click(game, "setting");
            return game.TextOf("UnitsChoice");
        }
        string OnTheBus()
        {
            game.Store.SetInt("ModeSelection", 2); // the bus's screen, leaving the units as they are
            game.Load("Level1");
            game.Frames(1);
            return ReadText(game, "SpeedUnit");
        }

        Assert.Equal("Miles per hour", InTheSettings());
        Assert.Equal("MPH", OnTheBus());
        // OnTheBus left Level1 loaded, so the settings must be opened again before UnitsRight can
        // be clicked; the returned text is not needed here.
        InTheSettings();
        Crosstown.Tests.Menus.MenuTesting.Click(game, "UnitsRight");
        Assert.Equal("Kilometres per hour", game.TextOf("UnitsChoice"));
        Assert.Equal("KM/H", OnTheBus());
        Assert.Equal("Kilometres per hour", InTheSettings());
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]        // flat: full volume, centred, wherever it is
    [InlineData(1f, 5f, 1f, 1f)]        // within the near distance: full, to the right
    [InlineData(1f, 20f, 0.4f, 1f)]     // 1/distance beyond it
    [InlineData(1f, -40f, 0.2f, -1f)]   // to the left
    [InlineData(1f, 500f, 0.08f, 1f)]   // no quieter past the far distance
    public void A_positional_source_is_heard_by_distance_and_side(float blend, float x, float volume, float pan)
    {
        using var game = TestGame.WithScene(scene =>
        {
            var go = new GameObject("Source", scene);
            go.transform.position = new Vector3(x, 0f, 0f);
            var source = go.AddComponent<AudioSource>();
            source.spatialBlend = blend;
            // Beyond this distance the volume is minDistance / distance: 8 / 20 = 0.4 and 8 / 40 =
            // 0.2. At 500 the distance is held at maxDistance, giving 8 / 100 = 0.08.
            source.minDistance = 8f;
            source.maxDistance = 100f;
        });
        // The listener stands at the origin with +X as its right, so the sign of x alone decides
        // the side.
        var heard = game.Get("Source").GetComponent<AudioSource>()!.HeardFrom(Vector3.Zero, Vector3.UnitX);
        Assert.Equal(volume, heard.volume, 3);
        Assert.Equal(pan, heard.pan, 3);
    }

    [Fact]
    public void A_looping_source_changes_pitch_while_it_plays_and_keeps_its_place()
    {
        using var game = TestGame.WithScene(scene =>
        {
            var source = new GameObject("Engine", scene).AddComponent<AudioSource>();
            // As a single channel this lasts four seconds, and the test plays only about two
            // seconds of it, so the loop never wraps and the times can be compared directly.
            source.clip = new AudioClip("Tone", new float[22050 * 4], 22050);
            source.loop = true;
        });
        var engine = game.Get("Engine").GetComponent<AudioSource>()!;
        game.Seconds(1f);
        float at = engine.time;
        engine.pitch = 2f;
        Assert.Equal(at, engine.time, 2);
        game.Seconds(0.5f);
        // Half a second at double pitch covers one second of the clip.
        Assert.Equal(at + 1f, engine.time, 1);
        Assert.True(engine.isPlaying);
    }

    [Fact]
    public void The_bus_engine_note_climbs_with_the_revs_and_the_throttle()
    {
        using var game = BusFixture.Versus();
        var bus = game.Bus();
        var engine = bus.transform.Find("Engine Sound")!.GetComponent<AudioSource>()!;
        game.Seconds(0.5f);
        // The standing bus gives the baseline; the later checks are relative to it, so retuning
        // the idle sound does not break them.
        float idle = engine.pitch, quiet = engine.volume;
        Assert.True(engine.isPlaying);
        Assert.Equal(1f, engine.spatialBlend);
        game.KeyDown(KeyCode.W);
        game.Seconds(5f);
        Assert.True(engine.pitch > idle + 0.3f, $"pitch {idle} -> {engine.pitch}");
        Assert.True(engine.volume > quiet);
        // Only the first argument differs, which ties the rise in pitch to it without relying on
        // the simulated drive.
        Assert.True(BusEngineSound.Pitch(1f, 1f) > BusEngineSound.Pitch(0.5f, 1f));
    }
}
