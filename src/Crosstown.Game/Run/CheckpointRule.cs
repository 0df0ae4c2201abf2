using Crosstown.Engine.Core;
using Crosstown.Game.Levels;
using Crosstown.Game.State;

namespace Crosstown.Game.Run;

/// <summary>
/// What a checkpoint is worth in the runner mode, on the checkpoint chain's parent. With a bonus, each one taken adds
/// its seconds to the countdown and one run past is gone with its seconds; without, the flag counts only once every
/// checkpoint is taken and one run past stays lit until he goes back for it. The hint line says which when it happens.
/// </summary>
public class CheckpointRule : Behaviour
{
    /// <summary>How far past a checkpoint he may run before it counts as missed, metres.</summary>
    public const float MissedBeyond = 3f;

    /// <summary>Seconds a checkpoint adds to the countdown; 0: every checkpoint must be taken.</summary>
    public int bonusSeconds;
    /// <summary>+1 when the route runs toward +X.</summary>
    public float direction = 1f;
    public Transform? runner;
    public HudHint? hint;

    private GamePlayScript? controller;
    private int total;
    private int missedShown;
    private string[] missedTexts = [];
    private string bonusText = "";

    public bool Mandatory => bonusSeconds <= 0;
    /// <summary>How many checkpoints are left in the chain.</summary>
    public int Remaining => transform.childCount;
    /// <summary>The number (from 1) of the next checkpoint to take, 0 once all are taken or gone.</summary>
    public int NextNumber => Remaining == 0 ? 0 : total - Remaining + 1;
    /// <summary>The checkpoint he has to go for next, if any is left.</summary>
    public Transform? Next => Remaining == 0 ? null : transform.GetChild(0);

    public override void Start()
    {
        controller = LevelObjects.Controller();
        total = transform.childCount;
        // The texts are made once: the frame path only picks one.
        missedTexts = new string[total + 1];
        for (int i = 1; i <= total; i++)
            missedTexts[i] = Mandatory
                ? $"You ran past checkpoint {i}: go back for it. The flag counts only once all are taken."
                : $"Checkpoint {i} missed: its +{bonusSeconds} s are lost.";
        bonusText = $"Checkpoint: +{bonusSeconds} s on the clock!";
    }

    /// <summary>The running man took the next checkpoint (called by the chain before it lights the following one).</summary>
    public void Taken()
    {
        if (Mandatory || controller is not { Mode: PlayMode.Runner, isGameComplete: false }) return;
        controller.currentTime += bonusSeconds;
        hint?.Show(bonusText);
    }

    /// <summary>Whether the flag may count now; when not, the hint line tells him which checkpoint he still needs.</summary>
    public bool AllowsFinish()
    {
        if (!Mandatory || Remaining == 0) return true;
        hint?.Show(missedTexts[NextNumber]);
        return false;
    }

    public override void Update()
    {
        if (!GamePlayScript.isGameStarted || runner == null || controller is not { Mode: PlayMode.Runner, isGameComplete: false }
            || Next is not { } next) return;
        float past = (runner.position.X - next.position.X) * direction;
        if (past < MissedBeyond) return;
        int number = NextNumber;
        if (Mandatory)
        {
            if (missedShown == number) return;
            missedShown = number;
            hint?.Show(missedTexts[number]);
            return;
        }
        // Gone with its seconds: the next one lights up.
        next.gameObject.SetActive(false);
        next.SetParent(null);
        if (Remaining > 0) transform.GetChild(0).gameObject.SetActive(true);
        hint?.Show(missedTexts[number]);
    }
}
