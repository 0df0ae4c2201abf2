using Crosstown.Engine.Core;
using Crosstown.Engine.Tweening;

namespace Crosstown.Game.Props;

/// <summary>
/// A patch moved and turned by spring tweens. Its counter steps by 60: every frame it sinks the move target by
/// 60, and scene data can call <see cref="RotateClockWise"/> (a move along z) and <see cref="RotateAntiClockWise"/>
/// (a turn about the vertical). A level that only wants the calls keeps the behaviour disabled.
/// </summary>
public class PatchControllerScript : Behaviour
{
    public const int Step = 60;

    private int currentAngle;

    /// <summary>The running counter, for tools and tests.</summary>
    public int CurrentAngle => currentAngle;

    public override void Start() => currentAngle = 0;

    public override void Update()
    {
        currentAngle += Step;
        Tween.MoveTo(gameObject, y: -currentAngle, easeType: EaseType.spring, loopType: LoopType.none);
    }

    public void RotateClockWise()
    {
        currentAngle += Step;
        Tween.MoveTo(gameObject, z: -currentAngle, easeType: EaseType.spring, loopType: LoopType.none);
    }

    public void RotateAntiClockWise()
    {
        currentAngle -= Step;
        Tween.RotateTo(gameObject, y: -currentAngle, easeType: EaseType.spring, loopType: LoopType.none);
    }
}
