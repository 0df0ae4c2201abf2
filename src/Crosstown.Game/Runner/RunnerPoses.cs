using System.Numerics;
using Crosstown.Engine.Animation;

namespace Crosstown.Game.Runner;

/// <summary>
/// The running man's poses, written as the angles of his joints (degrees about each bone's own axes: x pitches a
/// limb forward or back, z swings it out to the side). A leg or arm swings forward with a negative x; a knee bends
/// with a positive x, an elbow with a negative one; the torso leans forward with a positive x. Every motion is a
/// smooth function of time, so states blend into each other without a jump.
/// </summary>
public static class RunnerPoses
{
    public const int Hips = 0, Torso = 1, Head = 2, UpperArmL = 3, LowerArmL = 4, UpperArmR = 5, LowerArmR = 6,
        UpperLegL = 7, LowerLegL = 8, UpperLegR = 9, LowerLegR = 10;

    /// <summary>Metres of ground per running stride cycle (two steps).</summary>
    public const float RunStride = 2.6f, SprintStride = 3.2f, CrouchStride = 1.4f;

    private const float Tau = MathF.PI * 2f;

    public static void Idle(Animator a, float t, AnimationPose p)
    {
        float breath = MathF.Sin(t * 2.2f);
        p.Turn(Torso, 2f + breath * 1.2f);
        p.Turn(Head, -2f - breath * 0.8f);
        p.Turn(UpperArmL, 2f, 0f, -6f - breath);
        p.Turn(UpperArmR, 2f, 0f, 6f + breath);
        p.Turn(LowerArmL, -12f);
        p.Turn(LowerArmR, -12f);
        p.Turn(LowerLegL, 3f);
        p.Turn(LowerLegR, 3f);
        p.rootOffset = new Vector3(0f, -0.01f + breath * 0.004f, 0f);
    }

    /// <summary>The run cycle; its time is metres run (the state plays at the running speed).</summary>
    public static void Run(Animator a, float t, AnimationPose p) => Stride(p, t / RunStride, swing: 34f, lean: 10f, bounce: 0.035f);

    public static void Sprint(Animator a, float t, AnimationPose p) => Stride(p, t / SprintStride, swing: 46f, lean: 17f, bounce: 0.05f);

    private static void Stride(AnimationPose p, float cycles, float swing, float lean, float bounce)
    {
        float phase = cycles * Tau;
        float s = MathF.Sin(phase);
        p.Turn(Hips, 0f, s * 6f, 0f);
        p.Turn(Torso, lean + MathF.Sin(phase * 2f) * 2f, -s * 8f, 0f);
        p.Turn(Head, -lean * 0.6f);
        Leg(p, UpperLegL, LowerLegL, phase, swing);
        Leg(p, UpperLegR, LowerLegR, phase + MathF.PI, swing);
        p.Turn(UpperArmL, s * swing * 0.9f, 0f, -8f);
        p.Turn(UpperArmR, -s * swing * 0.9f, 0f, 8f);
        p.Turn(LowerArmL, -75f - MathF.Max(0f, -s) * 15f);
        p.Turn(LowerArmR, -75f - MathF.Max(0f, s) * 15f);
        p.rootOffset = new Vector3(0f, -0.04f + bounce * MathF.Abs(MathF.Cos(phase)), 0f);
    }

    // A leg swings forward and back; its knee folds as it swings through behind the body.
    private static void Leg(AnimationPose p, int thigh, int shin, float phase, float swing)
    {
        p.Turn(thigh, -MathF.Sin(phase) * swing);
        p.Turn(shin, 18f + 62f * MathF.Max(0f, MathF.Sin(phase - 1.9f)));
    }

    public static void CrouchWalk(Animator a, float t, AnimationPose p)
    {
        float phase = t / CrouchStride * Tau;
        float s = MathF.Sin(phase);
        p.Turn(Torso, 42f);
        p.Turn(Head, -30f);
        p.Turn(UpperLegL, -72f - s * 14f);
        p.Turn(UpperLegR, -72f + s * 14f);
        p.Turn(LowerLegL, 112f + MathF.Max(0f, -s) * 14f);
        p.Turn(LowerLegR, 112f + MathF.Max(0f, s) * 14f);
        p.Turn(UpperArmL, -25f + s * 14f, 0f, -10f);
        p.Turn(UpperArmR, -25f - s * 14f, 0f, 10f);
        p.Turn(LowerArmL, -60f);
        p.Turn(LowerArmR, -60f);
        p.rootOffset = new Vector3(0f, -0.45f + 0.015f * MathF.Abs(MathF.Cos(phase)), 0f);
    }

    public static void Jump(Animator a, float t, AnimationPose p)
    {
        float k = MathF.Min(t / 0.25f, 1f);
        p.Turn(Torso, 8f);
        p.Turn(UpperLegL, -55f * k);
        p.Turn(LowerLegL, 75f * k);
        p.Turn(UpperLegR, -10f * k);
        p.Turn(LowerLegR, 40f * k);
        p.Turn(UpperArmL, -40f * k, 0f, -20f);
        p.Turn(UpperArmR, 20f * k, 0f, 20f);
        p.Turn(LowerArmL, -60f);
        p.Turn(LowerArmR, -40f);
    }

    public static void Fall(Animator a, float t, AnimationPose p)
    {
        float wave = MathF.Sin(t * 9f);
        p.Turn(Torso, 4f);
        p.Turn(UpperArmL, -20f + wave * 10f, 0f, -65f);
        p.Turn(UpperArmR, -20f - wave * 10f, 0f, 65f);
        p.Turn(LowerArmL, -25f);
        p.Turn(LowerArmR, -25f);
        p.Turn(UpperLegL, -30f + wave * 6f);
        p.Turn(LowerLegL, 45f);
        p.Turn(UpperLegR, -5f - wave * 6f);
        p.Turn(LowerLegR, 30f);
    }

    /// <summary>The knees take the landing and straighten again over the state's 0.35 s.</summary>
    public static void Land(Animator a, float t, AnimationPose p)
    {
        float dip = MathF.Sin(MathF.Min(t / 0.35f, 1f) * MathF.PI);
        p.Turn(Torso, 6f + 22f * dip);
        p.Turn(UpperLegL, -45f * dip);
        p.Turn(UpperLegR, -45f * dip);
        p.Turn(LowerLegL, 3f + 80f * dip);
        p.Turn(LowerLegR, 3f + 80f * dip);
        p.Turn(UpperArmL, -20f * dip, 0f, -10f - 15f * dip);
        p.Turn(UpperArmR, -20f * dip, 0f, 10f + 15f * dip);
        p.Turn(LowerArmL, -30f);
        p.Turn(LowerArmR, -30f);
        p.rootOffset = new Vector3(0f, -0.22f * dip, 0f);
    }

    /// <summary>A tucked forward roll: one full turn of the hips over the state's 0.7 s, low to the ground.</summary>
    public static void Roll(Animator a, float t, AnimationPose p)
    {
        float k = Math.Clamp(t / 0.7f, 0f, 1f);
        float tuck = MathF.Sin(k * MathF.PI);
        float turn = (k * k * (3f - 2f * k)) * 360f;
        p.rotations[Hips] = Quaternion.CreateFromAxisAngle(Vector3.UnitX, turn * MathF.PI / 180f);
        p.Turn(Torso, 55f * tuck);
        p.Turn(Head, 30f * tuck);
        p.Turn(UpperLegL, -120f * tuck);
        p.Turn(UpperLegR, -115f * tuck);
        p.Turn(LowerLegL, 135f * tuck);
        p.Turn(LowerLegR, 130f * tuck);
        p.Turn(UpperArmL, -80f * tuck, 0f, -15f);
        p.Turn(UpperArmR, -80f * tuck, 0f, 15f);
        p.Turn(LowerArmL, -100f * tuck);
        p.Turn(LowerArmR, -100f * tuck);
        p.rootOffset = new Vector3(0f, -0.45f * tuck, 0f);
    }

    /// <summary>Hand over hand up (or down) a ladder; its time is metres climbed.</summary>
    public static void Ladder(Animator a, float t, AnimationPose p)
    {
        float phase = t / 0.8f * Tau;
        float s = MathF.Sin(phase);
        p.Turn(Torso, -4f);
        p.Turn(Head, -12f);
        p.Turn(UpperArmL, -150f + s * 22f, 0f, -8f);
        p.Turn(UpperArmR, -150f - s * 22f, 0f, 8f);
        p.Turn(LowerArmL, -30f - MathF.Max(0f, s) * 30f);
        p.Turn(LowerArmR, -30f - MathF.Max(0f, -s) * 30f);
        p.Turn(UpperLegL, -40f - s * 28f);
        p.Turn(UpperLegR, -40f + s * 28f);
        p.Turn(LowerLegL, 65f + s * 25f);
        p.Turn(LowerLegR, 65f - s * 25f);
        p.rootOffset = new Vector3(0f, 0f, -0.05f);
    }

    public static void Cheer(Animator a, float t, AnimationPose p)
    {
        float wave = MathF.Sin(t * 8f);
        float hop = MathF.Max(0f, MathF.Sin(t * 5f));
        p.Turn(UpperArmL, 0f, 0f, -150f - wave * 15f);
        p.Turn(UpperArmR, 0f, 0f, 150f + wave * 15f);
        p.Turn(LowerArmL, 0f, 0f, -20f);
        p.Turn(LowerArmR, 0f, 0f, 20f);
        p.Turn(Torso, -4f);
        p.Turn(Head, -10f);
        p.Turn(LowerLegL, 20f * hop);
        p.Turn(LowerLegR, 20f * hop);
        p.rootOffset = new Vector3(0f, 0.08f * hop, 0f);
    }

    // Action clips: key poses at times, eased between.
    public static AnimationClip ClimbUp() => new AnimationClip(RunnerFigure.Bones.Length, 1.1f, loop: false)
        .Key(0f, p => { p.Turn(UpperArmL, -170f); p.Turn(UpperArmR, -170f); p.Turn(UpperLegL, -30f); p.Turn(LowerLegL, 50f); })
        .Key(0.35f, p => { p.Turn(UpperArmL, -150f); p.Turn(UpperArmR, -150f); p.Turn(LowerArmL, -40f); p.Turn(LowerArmR, -40f);
            p.Turn(UpperLegL, -70f); p.Turn(LowerLegL, 90f); p.Turn(UpperLegR, -20f); p.Turn(LowerLegR, 40f); })
        .Key(0.7f, p => { p.Turn(Torso, 35f); p.Turn(UpperArmL, -40f); p.Turn(UpperArmR, -40f); p.Turn(LowerArmL, -20f); p.Turn(LowerArmR, -20f);
            p.Turn(UpperLegL, -90f); p.Turn(LowerLegL, 110f); p.Turn(UpperLegR, -30f); p.Turn(LowerLegR, 60f); })
        .Key(1.1f, p => { p.Turn(Torso, 8f); p.Turn(UpperLegL, -20f); p.Turn(LowerLegL, 30f); p.Turn(LowerArmL, -20f); p.Turn(LowerArmR, -20f); });

    public static AnimationClip StepUp() => new AnimationClip(RunnerFigure.Bones.Length, 0.55f, loop: false)
        .Key(0f, p => { p.Turn(Torso, 10f); p.Turn(UpperLegL, -20f); p.Turn(LowerLegL, 25f); })
        .Key(0.25f, p => { p.Turn(Torso, 18f); p.Turn(UpperLegL, -75f); p.Turn(LowerLegL, 85f);
            p.Turn(UpperArmL, 20f); p.Turn(UpperArmR, -30f); p.Turn(LowerArmR, -50f); })
        .Key(0.55f, p => { p.Turn(Torso, 6f); p.Turn(UpperLegR, -20f); p.Turn(LowerLegR, 35f); });

    /// <summary>Over a wall: a hand on top, the legs tucked and swung through to the side.</summary>
    public static AnimationClip JumpOver() => new AnimationClip(RunnerFigure.Bones.Length, 0.75f, loop: false)
        .Key(0f, p => { p.Turn(Torso, 15f); p.Turn(UpperArmL, -60f); p.Turn(UpperArmR, -40f); p.Turn(UpperLegL, -30f); p.Turn(LowerLegL, 40f); })
        .Key(0.3f, p => { p.Turn(Torso, 25f, 0f, -15f); p.Turn(UpperArmL, -70f, 0f, -10f); p.Turn(LowerArmL, -10f); p.Turn(UpperArmR, -100f, 0f, 40f);
            p.Turn(UpperLegL, -85f, 0f, 20f); p.Turn(LowerLegL, 100f); p.Turn(UpperLegR, -80f, 0f, 25f); p.Turn(LowerLegR, 95f); })
        .Key(0.55f, p => { p.Turn(Torso, 10f, 0f, -8f); p.Turn(UpperArmL, -20f, 0f, -30f); p.Turn(UpperArmR, -60f, 0f, 50f);
            p.Turn(UpperLegL, -40f, 0f, 10f); p.Turn(LowerLegL, 60f); p.Turn(UpperLegR, -20f); p.Turn(LowerLegR, 40f); })
        .Key(0.75f, p => { p.Turn(Torso, 12f); p.Turn(UpperLegL, -25f); p.Turn(LowerLegL, 45f); p.Turn(LowerLegR, 20f);
            p.Turn(LowerArmL, -50f); p.Turn(LowerArmR, -50f); });
}
