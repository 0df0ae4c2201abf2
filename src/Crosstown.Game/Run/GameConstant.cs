using Crosstown.Game.State;

namespace Crosstown.Game.Run;

/// <summary>Values shared by the timers of one level scene.</summary>
public static class GameConstant
{
    /// <summary>How many counting timers ("bike1" to "bike4") have run out in this level; reset when a level starts.</summary>
    public static int counter
    {
        get => RunFlags.Current.RunOutTimers;
        set => RunFlags.Current.RunOutTimers = value;
    }
}
