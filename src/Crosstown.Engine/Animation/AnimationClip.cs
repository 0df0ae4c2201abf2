namespace Crosstown.Engine.Animation;

/// <summary>
/// A motion made of key poses at times; between keys each bone turns smoothly from one key to the next.
/// Hand it to a state with <see cref="Sample"/>.
/// </summary>
public sealed class AnimationClip(int boneCount, float length, bool loop)
{
    private readonly List<(float time, AnimationPose pose)> keys = new();

    /// <summary>Seconds of one pass.</summary>
    public float length { get; } = MathF.Max(length, 1e-3f);
    /// <summary>Whether it starts over at its end.</summary>
    public bool loop { get; } = loop;

    /// <summary>Adds a key pose at <paramref name="time"/> seconds, written by <paramref name="write"/>; keys are kept in time order.</summary>
    public AnimationClip Key(float time, Action<AnimationPose> write)
    {
        var pose = new AnimationPose(boneCount);
        write(pose);
        int at = keys.Count;
        while (at > 0 && keys[at - 1].time > time) at--;
        keys.Insert(at, (time, pose));
        return this;
    }

    /// <summary>The pose at <paramref name="time"/> seconds: wrapped for a loop, held at the ends otherwise.</summary>
    public void Sample(Animator animator, float time, AnimationPose pose)
    {
        if (keys.Count == 0) { pose.Reset(); return; }
        float t = loop ? time % length : Math.Clamp(time, 0f, length);
        if (t <= keys[0].time) { pose.CopyFrom(keys[0].pose); return; }
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].time) continue;
            var (t0, a) = keys[i - 1];
            var (t1, b) = keys[i];
            float k = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
            // Ease in and out of each key, so the limbs slow at the turning points as real ones do.
            pose.Blend(a, b, k * k * (3f - 2f * k));
            return;
        }
        // Past the last key: a loop blends back to the first, a one-shot holds the last.
        var (last, lastPose) = keys[^1];
        if (loop && length > last)
        {
            float k = (t - last) / (length - last);
            pose.Blend(lastPose, keys[0].pose, k * k * (3f - 2f * k));
        }
        else pose.CopyFrom(lastPose);
    }
}
