using System.Numerics;
using Crosstown.Engine.Core;

namespace Crosstown.Engine.Animation;

/// <summary>
/// One pose of a controller's bones: each bone's turn from its rest pose, the first bone's shift from its rest
/// position (a crouch, a bob) and the root motion the pose carries (metres per second in the object's own axes).
/// </summary>
public sealed class AnimationPose
{
    /// <summary>Each bone's turn from its rest pose, in the bone's parent frame.</summary>
    public readonly Quaternion[] rotations;

    /// <summary>The first bone's shift from its rest position, in its parent's frame.</summary>
    public Vector3 rootOffset;

    /// <summary>How fast the pose carries the object along, in its own axes, metres per second.</summary>
    public Vector3 rootVelocity;

    /// <summary>A rest pose for <paramref name="boneCount"/> bones.</summary>
    public AnimationPose(int boneCount)
    {
        rotations = new Quaternion[boneCount];
        Reset();
    }

    /// <summary>Back to the rest pose, standing still.</summary>
    public void Reset()
    {
        Array.Fill(rotations, Quaternion.Identity);
        rootOffset = rootVelocity = Vector3.Zero;
    }

    /// <summary>Turns a bone by Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public void Turn(int bone, float x, float y = 0f, float z = 0f)
    {
        if ((uint)bone < (uint)rotations.Length) rotations[bone] = MathUtil.Euler(x, y, z);
    }

    /// <summary>This pose becomes a copy of <paramref name="other"/>.</summary>
    public void CopyFrom(AnimationPose other)
    {
        Array.Copy(other.rotations, rotations, Math.Min(rotations.Length, other.rotations.Length));
        rootOffset = other.rootOffset;
        rootVelocity = other.rootVelocity;
    }

    /// <summary>This pose becomes the blend of <paramref name="a"/> and <paramref name="b"/> at weight <paramref name="t"/> of b.</summary>
    public void Blend(AnimationPose a, AnimationPose b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        int n = Math.Min(rotations.Length, Math.Min(a.rotations.Length, b.rotations.Length));
        for (int i = 0; i < n; i++) rotations[i] = Quaternion.Slerp(a.rotations[i], b.rotations[i], t);
        rootOffset = Vector3.Lerp(a.rootOffset, b.rootOffset, t);
        rootVelocity = Vector3.Lerp(a.rootVelocity, b.rootVelocity, t);
    }
}

/// <summary>Writes a state's pose for a time: seconds since the state began, and the animator for its parameters.</summary>
public delegate void PoseSampler(Animator animator, float time, AnimationPose pose);
