/*
 * Builds each bus from BusModels and checks its geometry: wheels touching the ground, axles across
 * the body, front lamps at +Z, brake lamps at −Z and a mesh on every renderer.
 */
using System.Numerics;
using Crosstown.Engine.Rendering;
using Crosstown.Game.Buses;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Menus;

public class BusModelsTests
{
    [Fact]
    public void Four_distinct_buses_stand_on_their_wheels_facing_forward()
    {
        using var game = TestGame.WithScene(_ => { });
        // Tuples compare by value, so two buses with the same length, total deck height and colour
        // would leave the set smaller than Count.
        var looks = new HashSet<(float, float, Color)>();
        for (int n = 1; n <= BusModels.Count; n++)
        {
            var bus = BusModels.Build(n, game.Scene);
            var look = BusModels.LookOf(n);
            looks.Add((look.Length, look.DeckHeight * look.Decks, look.Body));

            foreach (var wheel in new[] { "WheelFL", "WheelFR", "WheelRL", "WheelRR" })
            {
                var w = bus.transform.Find(wheel)!;
                // A wheel centre one radius above zero puts its rim exactly on the ground.
                Assert.Equal(BusModels.WheelRadius, w.position.Y, 3);
                var axle = Vector3.Transform(Vector3.UnitY, w.rotation); // the cylinder's axis lies across the bus
                Assert.Equal(1f, MathF.Abs(axle.X), 3);
            }
            // The front lamps are at the +Z end, the brake lamps at the −Z end.
            Assert.True(bus.transform.Find("HeadLightL")!.position.Z > look.Length / 2f - 0.1f);
            Assert.True(bus.transform.Find("BrakeLightL")!.position.Z < -look.Length / 2f);
            Assert.All(bus.GetComponentsInChildren<MeshRenderer>(), r => Assert.NotNull(r.Mesh));
        }
        Assert.Equal(BusModels.Count, looks.Count);
    }
}
