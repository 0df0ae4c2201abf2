using System.Numerics;

namespace Crosstown.Game.Bots;

/// <summary>
/// A bot's reflexes: what it decides now its hands carry out a reaction time later, and where it sees things is off
/// by up to its aim error, the misjudgement drawn afresh every half second.
/// </summary>
internal sealed class Reflexes<T>(BotSkill skill, int seed)
{
    private const int RedrawFrames = 30;
    private readonly Queue<T> pending = new();
    private readonly Random random = new(seed);
    private readonly int delay = Math.Max(1, (int)MathF.Round(skill.ReactionTime * 60f));
    private int frame;

    /// <summary>How far off its eye is now, metres on the ground.</summary>
    public Vector2 Misjudged { get; private set; }

    /// <summary>Once a frame, before looking.</summary>
    public void Tick()
    {
        if (frame++ % RedrawFrames != 0) return;
        float angle = (float)random.NextDouble() * MathF.Tau;
        Misjudged = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * skill.AimError * (float)random.NextDouble();
    }

    /// <summary>Takes this frame's decision; gives the one due now, a reaction time old, once there is one.</summary>
    public bool Act(T decision, out T due)
    {
        pending.Enqueue(decision);
        bool ready = pending.Count > delay;
        due = ready ? pending.Dequeue() : decision;
        return ready;
    }
}
