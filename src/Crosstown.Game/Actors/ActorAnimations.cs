/*
 * Gives a blocky figure its running and cheering motions by posing limbs from sine waves rather
 * than recorded clips. Register must run before anything looks the controllers up by name. Each
 * pose method then works out angles from the animator and its time, and hands them to Swing or
 * Raise, which turn the limbs. No state is kept between calls.
 */
using System.Numerics;
using Crosstown.Engine.Animation;
using Crosstown.Engine.Core;

namespace Crosstown.Game.Actors;

/// <summary>
/// The stand-in running man's motions, as animation controllers by name: a run cycle whose stride follows the
/// animator's "Speed", and the "WinningAnimator" cheer the final position switches him to.
/// </summary>
public static class ActorAnimations
{
    public const string Run = "RunAnimator";
    public const string Winning = "WinningAnimator";

    private const string LeftLeg = PlayerBuilder.Model + "/Left Leg", RightLeg = PlayerBuilder.Model + "/Right Leg";
    private const string LeftArm = PlayerBuilder.Model + "/Left Arm", RightArm = PlayerBuilder.Model + "/Right Arm";

    public static void Register(EngineContext context)
    {
        context.Resources.Register(Run, new AnimatorController(Run, PoseRun));
        context.Resources.Register(Winning, new AnimatorController(Winning, PoseCheer));
    }

    private static void PoseRun(Animator animator, float time)
    {
        // The stride grows with speed up to 7 and then holds: 3.5 gives 0.5, so the legs peak at
        // 0.45 radians, and at 0 the limbs hang straight.
        float stride = Math.Clamp(animator.GetFloat("Speed") / 7f, 0f, 1f);
        float swing = MathF.Sin(time * 11f) * 0.9f * stride;
        Swing(animator.transform, LeftLeg, swing);
        Swing(animator.transform, RightLeg, -swing);
        Swing(animator.transform, LeftArm, -swing * 0.8f);
        Swing(animator.transform, RightArm, swing * 0.8f);
    }

    private static void PoseCheer(Animator animator, float time)
    {
        float wave = MathF.Sin(time * 8f) * 0.25f;
        Raise(animator.transform, LeftArm, 2.7f + wave);
        // Mirrored signs lift both arms outward, each between 2.45 and 2.95 radians.
        Raise(animator.transform, RightArm, -2.7f - wave);
        // Zero angles straighten legs that a run pose may have left mid-stride.
        Swing(animator.transform, LeftLeg, 0f);
        Swing(animator.transform, RightLeg, 0f);
    }

    private static void Swing(Transform body, string limbPath, float angle)
    {
        // A missing limb is skipped; a found one has its whole local rotation replaced, so turns
        // never add up.
        var t = body.Find(limbPath);
        if (t != null) t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
    }

    private static void Raise(Transform body, string limbPath, float angle)
    {
        var t = body.Find(limbPath);
        if (t != null) t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }
}
