using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Game.Environments;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Game.Levels;

/// <summary>
/// A nitro strip on the road's far lane: glowing chevrons from <see cref="FromX"/> to a canister at <see cref="CanisterX"/>,
/// pointing the way the level runs.
/// </summary>
public sealed record NitroStrip(float FromX, float CanisterX);

/// <summary>
/// Where the bus finds nitro at the wheel, per level. A strip's chevrons are a zone tagged "nitro" and its canister a
/// pickup tagged "Nitro": driving through the canister starts the boost, and leaving the chevrons (just past it) ends it
/// four seconds later, held button or not, so a strip is a four-second rush. Each lies at the start of a long stretch of
/// rail without a gap, on the far lane, so it rewards crossing over for it to reach the gap at the stretch's end ahead of
/// the running man; a bus held straight along its lane never meets one.
/// </summary>
public static class NitroStrips
{
    /// <summary>Glow of the strips, the colour of the nitro button.</summary>
    private static readonly Color Nitro = Color.Hex("#29B6F6");
    private static readonly Color Bolt = Color.Hex("#FFD23F");
    private const float ChevronSpacing = 3f;

    /// <summary>The strips by level number; a level not listed has none.</summary>
    public static readonly IReadOnlyDictionary<int, NitroStrip[]> ByLevel = new Dictionary<int, NitroStrip[]>
    {
        // Past the second cross street, the long closed stretch to the third (its gap at 185).
        [3] = [new(121f, 133f)],
        // Where the suburb's road runs straight, before the footbridge over its middle street.
        [5] = [new(88f, 100f)],
        // The other way: past the docks' swing round the yard, toward the second cross street (115) and the rail's gap at 80.
        [7] = [new(126f, 114f)],
        // At night, past the second cross street: the closed half-block before the rail's gap at 80 (the ramp earlier
        // on sends a bus to the far lane, so the strip lies beyond it).
        [9] = [new(107f, 97f)],
    };

    public static NitroStrip[] For(int level) => ByLevel.TryGetValue(level, out var strips) ? strips : [];

    /// <summary>Lays the level's strips on the road (the versus mode: the bus is the only thing with nitro).</summary>
    public static void Build(Scene scene, LevelData level)
    {
        foreach (var strip in For(level.Number)) Build(scene, strip, level.Direction, level.Streets);
    }

    private static void Build(Scene scene, NitroStrip strip, float direction, StreetPlan streets)
    {
        // The zone reaches a little past the canister, so the four seconds count from the moment the bus has taken it.
        float end = strip.CanisterX + direction * 2f;
        float middle = (strip.FromX + end) * 0.5f, length = MathF.Abs(end - strip.FromX);
        // On the far lane where the strip lies (the cities' roads bend; the strips lie where they run straight).
        float laneZ = streets.FarLane(middle);
        var zone = LevelRuleBuilder.Trigger(scene, "Nitro Strip", new Vector3(middle, 1.5f, laneZ), new Vector3(length, 3f, RoadHalfWidth), "nitro");
        for (float x = strip.FromX; (strip.CanisterX - x) * direction > 1f; x += direction * ChevronSpacing)
            foreach (var side in new[] { -1f, 1f })
            {
                // Two bars meeting at a point ahead: an arrow on the asphalt the way to drive.
                var at = new Vector3(x - middle - direction * 0.79f, -1.47f, side * 1.03f);
                var arm = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -side * direction * 0.65f);
                GreyBox.Box(zone.transform, "Nitro Chevron", at, new Vector3(0.75f, 0.02f, 2.6f), Nitro, solid: false, rotation: arm, glow: Nitro * 0.8f);
            }

        var pickup = LevelRuleBuilder.Trigger(scene, "Nitro Pickup", new Vector3(strip.CanisterX, 1.5f, laneZ), new Vector3(3f, 3f, 4f), "Nitro");
        var canister = new GameObject("Nitro Canister", scene).transform;
        canister.SetParent(pickup.transform, false);
        canister.localPosition = new Vector3(0f, 0.4f, 0f);
        GreyBox.Box(canister, "Canister Body", Vector3.Zero, new Vector3(1.1f, 1.7f, 1.1f), Nitro, solid: false, isStatic: false, glow: Nitro * 0.5f);
        GreyBox.Box(canister, "Canister Cap", new Vector3(0f, 1f, 0f), new Vector3(0.6f, 0.3f, 0.6f), Color.Hex("#B0BEC5"), solid: false, isStatic: false);
        foreach (var face in new[] { -1f, 1f })
            foreach (var sideways in new[] { false, true })
            {
                // A bolt on each of the four faces, so it reads whichever way the canister has turned.
                var at = sideways ? new Vector3(face * 0.56f, 0f, 0f) : new Vector3(0f, 0f, face * 0.56f);
                var size = sideways ? new Vector3(0.02f, 0.95f, 0.3f) : new Vector3(0.3f, 0.95f, 0.02f);
                var lean = Quaternion.CreateFromAxisAngle(sideways ? Vector3.UnitX : Vector3.UnitZ, 0.35f);
                GreyBox.Box(canister, "Canister Bolt", at, size, Bolt, solid: false, isStatic: false, rotation: lean, glow: Bolt * 0.7f);
            }
        LevelRuleBuilder.Label3D(canister, "Nitro Label", new Vector3(0f, 1.9f, 0f), "NITRO", Nitro, 0.8f); // words face the camera
        pickup.AddComponent<NitroPickup>().canister = canister;
    }
}
