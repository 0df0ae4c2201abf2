using Crosstown.Engine.Animation;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Game.State;

namespace Crosstown.Game.Run;

/// <summary>
/// The final position of a level: the running man reaching it wins the runner mode and loses the versus mode
/// (the bus did not stop him); in both he celebrates where he stands.
/// </summary>
public class StuntFinalPosition : Behaviour
{
    public bool iscomp;
    public PlayMode Mode;

    public override void Start()
    {
        iscomp = true;
        Mode = GameSettings.Mode;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || !iscomp) return;
        if (Mode == PlayMode.Runner)
        {
            // A checkpoint he still has to take keeps the flag from counting (the rule says which on the hint line).
            if (FindObjectOfType<CheckpointRule>() is { } rule && !rule.AllowsFinish()) return;
            foreach (var enemy in GameObject.FindGameObjectsWithTag("Enemy")) enemy.SetActive(false);
            comp();
            LevelObjects.Controller()?.ShowGameComplete();
            Celebrate(other.gameObject);
        }
        else if (Mode == PlayMode.Versus)
        {
            comp();
            LevelObjects.Controller()?.ShowGameOver(FailReasons.RunnerEscaped);
            Celebrate(other.gameObject);
        }
    }

    // The controller swap must not move him: note where he stands and put him back.
    private static void Celebrate(GameObject runningMan)
    {
        var position = runningMan.transform.position;
        var rotation = runningMan.transform.rotation;
        var animator = runningMan.GetComponent<Animator>();
        if (animator != null) animator.runtimeAnimatorController = Resources.Load<AnimatorController>("WinningAnimator");
        runningMan.transform.position = position;
        runningMan.transform.rotation = rotation;
    }

    public void comp() => iscomp = false;

    /// <summary>Shows an interstitial when one is loaded. Nothing in the level calls it.</summary>
    // No delayed "GameComplete" follows it: this trigger has no method of that name for one to reach.
    public void LoadAd() => LevelAds.ShowInterstitialIfAvailable();
}
