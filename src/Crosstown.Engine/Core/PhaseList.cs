namespace Crosstown.Engine.Core;

/// <summary>
/// The behaviours of one frame phase in execution order (lower first, creation order among equals). Adding is a sorted
/// insertion searched from the end, so the common case, order 0, is an append: no phase ever sorts. A walk in progress
/// stays on its behaviour when one is added or removed before it.
/// </summary>
internal sealed class PhaseList
{
    private readonly List<Behaviour> items = new();
    private int walk;        // the behaviour a walk is on
    private bool walking;

    public int Count => items.Count;

    public void Add(Behaviour behaviour)
    {
        int order = behaviour.ExecutionOrder;
        int at = items.Count;
        while (at > 0 && items[at - 1].ExecutionOrder > order) at--;
        items.Insert(at, behaviour);
        if (walking && at <= walk) walk++;
    }

    public bool Remove(Behaviour behaviour)
    {
        int at = items.IndexOf(behaviour);
        if (at < 0) return false;
        items.RemoveAt(at);
        if (walking && at <= walk) walk--;
        return true;
    }

    public void RemoveDestroyed() => items.RemoveAll(static b => b.destroyed);

    public void Clear() => items.Clear();

    /// <summary>Starts a walk at the first behaviour.</summary>
    public void BeginWalk()
    {
        walk = 0;
        walking = true;
    }

    /// <summary>The behaviour the walk is on, or null past the last.</summary>
    public Behaviour? Current => walking && walk >= 0 && walk < items.Count ? items[walk] : null;

    /// <summary>Moves the walk on to the next behaviour.</summary>
    public void Advance() => walk++;

    /// <summary>Ends the walk.</summary>
    public void EndWalk() => walking = false;
}
