using System.Numerics;
using Crosstown.Engine.Input;
using Crosstown.Game.Levels;
using Crosstown.Game.Props;
using Crosstown.Game.Vehicle;
using Crosstown.Game.State;
using Crosstown.Tests.Support;
using Crosstown.Tests.Vehicles;

namespace Crosstown.Tests.Levels;

/// <summary>The nitro strips the levels lay on the road, driven through as a player does.</summary>
public class NitroStripTests
{
    /// <summary>A versus run with the bus on the far lane short of the level's first strip, rolling at it with the gas held.</summary>
    private static (TestGame game, NitroStrip strip, float direction) RollingAtTheStrip(int level, bool withCanister)
    {
        var game = BusFixture.Versus(level);
        game.ParkChasers();
        var strip = NitroStrips.For(level)[0];
        float direction = LevelCatalog.For(level).Direction;
        if (!withCanister) game.Get("Nitro Pickup").SetActive(false);
        // Where the far lane runs straight into the strip.
        float from = strip.FromX - direction * 12f;
        game.Place(new Vector3(from, 0.1f, LevelCatalog.For(level).Streets.FarLane(strip.FromX)), direction * 90f, 8f);
        game.KeyDown(KeyCode.W);
        return (game, strip, direction);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    public void The_canister_boosts_the_bus_past_the_strip_for_four_seconds_and_is_back_for_the_next_try(int level)
    {
        // The same roll without the canister first: the boost is what makes the difference.
        const float rolling = 5f;
        float plainSpeed;
        {
            var (plain, _, _) = RollingAtTheStrip(level, withCanister: false);
            using var _ = plain;
            plain.Seconds(rolling);
            Assert.False(VehicleNitro.NitroClicked);
            plainSpeed = plain.Bus().forwardSpeed;
        }

        var (game, strip, direction) = RollingAtTheStrip(level, withCanister: true);
        using var __ = game;
        var bus = game.Bus();
        var pickup = game.Get("Nitro Pickup").GetComponent<NitroPickup>()!;
        var flames = game.Scene.FindObjectOfType<NitroFlames>()!;
        int toCanister = game.FramesUntil(() => VehicleNitro.NitroClicked, limitSeconds: rolling - 1f);
        Assert.True(game.Log.Contains("nitro"));
        game.Frames(2);
        Assert.False(pickup.canister.gameObject.activeSelf); // taken
        Assert.True(flames.nitro.isNitro && flames.flames[0].emitting);

        // Past the chevrons' zone nitro goes off four seconds later, though the gas is still held: four seconds from
        // the moment the bus's nose is out of it, its first part to leave.
        var zone = game.Get("Nitro Strip").GetComponent<Crosstown.Engine.Physics.BoxCollider>()!;
        float zoneEnd = zone.transform.position.X + direction * zone.size.X * 0.5f;
        float noseOut = 0f, offAt = 0f;
        bool compared = false;
        for (int frame = toCanister + 2; offAt == 0f && frame < 60 * 12; frame++)
        {
            game.Frames(1);
            float t = (frame + 1) / 60f;
            if (frame + 1 == (int)(rolling * 60f))
            {
                Assert.True(bus.forwardSpeed > plainSpeed + 5f, $"with nitro {bus.forwardSpeed:0.0} m/s, without {plainSpeed:0.0}");
                compared = true;
            }
            if (noseOut == 0f && (bus.transform.position.X + direction * 5f - zoneEnd) * direction > 0f) noseOut = t;
            if (!VehicleNitro.NitroClicked) offAt = t;
        }
        Assert.True(compared, "nitro went off before the speeds were compared");
        Assert.InRange(offAt - noseOut, 3.8f, 4.2f);
        game.Frames(2);
        Assert.False(flames.flames[0].emitting);

        game.Seconds(NitroPickup.RestockSeconds);
        Assert.True(pickup.canister.gameObject.activeSelf);
    }

    [Fact]
    public void The_validator_names_a_nitro_pickup_off_the_road_out_of_its_zone_or_in_danger()
    {
        using var game = BusFixture.Versus(3, start: false);
        bool Nitro(string p) => p.Contains("nitro", StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(LevelValidator.Check(game.Scene, PlayMode.Versus), Nitro);
        Assert.Contains(game.Scene.Objects, o => o.name == "Nitro Chevron");

        var pickup = game.Get("Nitro Pickup");
        pickup.transform.position = pickup.transform.position with { Z = 0f }; // onto the running man's route
        game.Get("Nitro Strip").tag = "Untagged";
        game.Frames(1);
        var problems = LevelValidator.Check(game.Scene, PlayMode.Versus).Where(Nitro).ToArray();
        Assert.Contains(problems, p => p.Contains("the road under the nitro pickup at x 133"));
        Assert.Contains(problems, p => p.Contains("a 'nitro' zone round the nitro pickup at x 133"));
        Assert.Contains(LevelValidator.Check(game.Scene, PlayMode.Runner), p => p.Contains("no nitro pickup on foot"));
    }
}
