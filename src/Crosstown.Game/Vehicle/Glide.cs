using System.Numerics;

namespace Crosstown.Game.Vehicle;

/// <summary>
/// The game's glide: every frame an object covers the same share of the way left to its target and turns the same
/// share towards the target's rotation, so it eases in and keeps following a target that moves. The share is per
/// frame, not per second, so the glide is quicker at a higher frame rate; the game's cameras and FLYING are tuned so.
/// </summary>
public static class Glide
{
    /// <summary>The point <paramref name="share"/> of the way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Vector3 Toward(Vector3 from, Vector3 to, float share) => from + (to - from) * share;

    /// <summary>The rotation <paramref name="share"/> of the way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Quaternion Toward(Quaternion from, Quaternion to, float share) => Quaternion.Slerp(from, to, share);
}
