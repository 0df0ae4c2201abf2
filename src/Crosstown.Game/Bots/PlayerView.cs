using System.Numerics;
using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;

namespace Crosstown.Game.Bots;

/// <summary>
/// What a player at the screen can know about an object: whether it is in the picture (in front of the camera,
/// inside the window, not lost in the haze) or heard (one of its sounds playing loud enough at the camera).
/// </summary>
public static class PlayerView
{
    /// <summary>Beyond this a low-poly car is a few pixels in the haze.</summary>
    public const float SightRange = 150f;
    /// <summary>A sound quieter than this at the listener goes unnoticed in the game's din.</summary>
    public const float AudibleVolume = 0.08f;

    /// <summary>In the picture of any camera that draws (the main view or the runner's mirror), near enough to make out.</summary>
    public static bool Sees(Vector3 point)
    {
        foreach (var camera in Camera.allCameras)
        {
            if (!camera.isActiveAndEnabled) continue;
            var p = camera.WorldToScreenPoint(point);
            var (min, size) = camera.PixelViewport;
            if (p.Z > 0f && p.Z < SightRange && p.X >= min.X && p.X <= min.X + size.X && p.Y >= min.Y && p.Y <= min.Y + size.Y) return true;
        }
        return false;
    }

    /// <summary>Heard where it is: a positional sound of it loud enough at the camera (a flat sound says nothing of where).</summary>
    public static bool Hears(GameObject thing)
    {
        var camera = Camera.main;
        if (camera == null) return false;
        var listener = camera.transform;
        foreach (var source in thing.GetComponentsInChildren<AudioSource>())
            if (source.isActiveAndEnabled && source.isPlaying && source.spatialBlend >= 0.5f
                && source.HeardFrom(listener.position, listener.right).volume >= AudibleVolume)
                return true;
        return false;
    }

    /// <summary>In the picture (its body or the top of it) or heard.</summary>
    public static bool Notices(GameObject thing) =>
        Sees(thing.transform.position) || Sees(thing.transform.position + new Vector3(0f, 1.5f, 0f)) || Hears(thing);
}
