/*
 * Supplies the sentences that failing code passes to GamePlayScript.ShowGameOver(reason), which
 * stores one in failReason only while the run has no result, so a later failure cannot replace the
 * first text.
 */
namespace Crosstown.Game.Run;

/// <summary>What the failed dialog tells the player about why the run ended, with a tip for the next try.</summary>
public static class FailReasons
{
    public const string Default = "So close. Try it again!";
    public const string TimeUp = "Time's up! Follow the glowing checkpoints straight to the flag.";
    /// <summary>
    /// GamePlayScript.Update picks this one when the countdown reaches zero in the Versus mode, and
    /// TimeUp in any other mode.
    /// </summary>
    public const string TimeUpDriving = "Time's up! Knock him down sooner.";
    public const string KnockedDown = "A hunting car got you. Step aside just before it reaches you!";
    public const string FuseOut = "The fuse burnt out. Grab the clocks to keep it burning.";
    public const string RivalWon = "The red rival crossed the finish line first.";
    public const string Hazard = "Into the danger zone! Keep clear of the striped areas.";
    public const string Fell = "You fell out of the city. Keep to solid ground!";
    public const string HardLanding = "That fall was too high. Climb down, don't jump!";
    public const string RunnerEscaped = "He reached the flag. Knock him down before the finish!";
}
