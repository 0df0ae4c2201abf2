/*
 * Checks a packed light's quick reach test against the light it really casts, from both sides:
 * random samples show that the reach leaves out nothing lit, and chosen places show that a
 * headlight's reach is not needlessly wide. Packed makes the light in a short-lived scene, and the
 * tests then query the packed value alone.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Raylib;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Rendering;

public class PackedLightTests
{
    private static PackedLight Packed(LightType type, float spotAngle, Quaternion facing)
    {
        Light light = null!;
        using var game = TestGame.WithScene(scene =>
        {
            light = new GameObject("Light", scene) { transform = { position = new Vector3(3f, 1f, -2f), rotation = facing } }.AddComponent<Light>();
            light.type = type;
            light.range = 38f;
            light.spotAngle = spotAngle;
        });
        // The game is disposed only after this value is computed, so the light is packed while its
        // scene still exists.
        return PackedLight.Of(light);
    }

    [Theory]
    [InlineData(LightType.Spot, 55f)]   // a headlight
    [InlineData(LightType.Spot, 89f)]   // the widest cone the narrow bound takes
    [InlineData(LightType.Spot, 120f)]  // a wide one: its range's sphere
    [InlineData(LightType.Point, 0f)]
    public void Whatever_a_light_falls_on_is_within_its_reach(LightType type, float spotAngle)
    {
        var light = Packed(type, spotAngle, MathUtil.Euler(20f, 35f, 0f));
        var random = new Random(7);
        int lit = 0;
        for (int i = 0; i < 20000; i++)
        {
            // The cube extends 40 units each way, just past the range of 38, so points beyond the
            // falloff are tried too.
            var p = light.Centre + new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f) * 40f;
            // Facing the light, so only the falloff and the cone decide.
            var n = Vector3.Normalize(light.Centre - p);
            if (light.At(p, n).X <= 0f) continue;
            lit++;
            Assert.True(light.Reaches(p, p), $"lit at {p} but out of reach");
            Assert.True(light.Reaches(p, 0.01f), $"lit at {p} but a small ball there is out of reach");
        }
        // Without enough lit samples the loop would skip its checks and pass.
        Assert.True(lit > 300, $"only {lit} samples lit");
    }

    [Fact]
    public void A_headlight_reaches_ahead_not_behind_nor_far_aside()
    {
        var light = Packed(LightType.Spot, 55f, Quaternion.Identity);
        var ahead = light.Centre + Vector3.UnitZ * 30f;
        Assert.True(light.Reaches(ahead, ahead));
        foreach (var away in new[] { -Vector3.UnitZ * 5f, Vector3.UnitX * 20f, new Vector3(0f, 0f, 36f) + Vector3.UnitX * 20f })
        {
            var p = light.Centre + away;
            Assert.False(light.Reaches(p - new Vector3(0.5f), p + new Vector3(0.5f)), $"reaches {away} from a forward headlight");
        }
        // With a range of 38 the radius must stay under 22.8, well inside the sphere of the full
        // range.
        Assert.True(light.ReachRadius < 0.6f * light.Range);
    }
}
