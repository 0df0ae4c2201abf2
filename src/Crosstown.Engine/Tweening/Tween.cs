using System.Numerics;
using Crosstown.Engine.Core;

namespace Crosstown.Engine.Tweening;

/// <summary>What a tween changes on its object.</summary>
public enum TweenKind
{
    /// <summary>Moves the object.</summary>
    Move,
    /// <summary>Turns the object.</summary>
    Rotate,
    /// <summary>Scales the object.</summary>
    Scale,
    /// <summary>Drives a number through a callback.</summary>
    Value,
}

/// <summary>
/// Move, rotate and scale tweens on an object, and plain value tweens, with named arguments:
/// <c>Tween.MoveTo(go, y: -60, easeType: EaseType.spring)</c>. Only the axes named change; the others keep
/// whatever moves them. A new tween of the same kind takes over the axes it names from one already running on
/// the object (from where the object is now). Tweens run on the scaled game clock unless
/// <c>ignoreTimeScale</c> is set, default to one second, wait while their object is inactive and die with it.
/// Move and rotate tweens work in world space unless <c>isLocal</c> is set; scale is always local.
/// </summary>
public static class Tween
{
    /// <summary>The default length of a tween, seconds.</summary>
    public const float DefaultTime = 1f;

    /// <summary>Moves the object's named coordinates to the given values.</summary>
    public static void MoveTo(GameObject target, float? x = null, float? y = null, float? z = null, float time = DefaultTime,
        float delay = 0f, EaseType easeType = EaseType.easeOutQuad, LoopType loopType = LoopType.none, bool isLocal = false,
        bool ignoreTimeScale = false, Action? onComplete = null) =>
        System(target).Start(target, TweenKind.Move, x, y, z, time, delay, easeType, loopType, isLocal, ignoreTimeScale, onComplete, null);

    /// <summary>Turns the object's named Euler angles (degrees) to the given values, each the short way round.</summary>
    public static void RotateTo(GameObject target, float? x = null, float? y = null, float? z = null, float time = DefaultTime,
        float delay = 0f, EaseType easeType = EaseType.easeOutQuad, LoopType loopType = LoopType.none, bool isLocal = false,
        bool ignoreTimeScale = false, Action? onComplete = null) =>
        System(target).Start(target, TweenKind.Rotate, x, y, z, time, delay, easeType, loopType, isLocal, ignoreTimeScale, onComplete, null);

    /// <summary>Scales the object's named local scale components to the given values.</summary>
    public static void ScaleTo(GameObject target, float? x = null, float? y = null, float? z = null, float time = DefaultTime,
        float delay = 0f, EaseType easeType = EaseType.easeOutQuad, LoopType loopType = LoopType.none,
        bool ignoreTimeScale = false, Action? onComplete = null) =>
        System(target).Start(target, TweenKind.Scale, x, y, z, time, delay, easeType, loopType, true, ignoreTimeScale, onComplete, null);

    /// <summary>Runs a number from one value to another, handing each step to <paramref name="onUpdate"/>; it lives as long as its owner.</summary>
    public static void ValueTo(GameObject owner, float from, float to, Action<float> onUpdate, float time = DefaultTime,
        float delay = 0f, EaseType easeType = EaseType.easeOutQuad, LoopType loopType = LoopType.none,
        bool ignoreTimeScale = false, Action? onComplete = null) =>
        System(owner).StartValue(owner, from, to, onUpdate, time, delay, easeType, loopType, ignoreTimeScale, onComplete);

    /// <summary>Stops every tween on the object where it stands, without their completion calls.</summary>
    public static void Stop(GameObject target) => target.scene.FindSystem<TweenSystem>()?.Stop(target);

    /// <summary>Whether a tween of this kind runs (or waits for its delay) on the object.</summary>
    public static bool IsRunning(GameObject target, TweenKind kind) => target.scene.FindSystem<TweenSystem>()?.IsRunning(target, kind) ?? false;

    private static TweenSystem System(GameObject target) => target.scene.GetSystem<TweenSystem>();
}
