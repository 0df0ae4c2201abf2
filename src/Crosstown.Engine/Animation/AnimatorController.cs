namespace Crosstown.Engine.Animation;

/// <summary>
/// A named animation controller, registered as a resource and assigned to animators. Its motion is code:
/// each frame the animator hands it the time played so far, and it poses the animator's object from that
/// (and from the animator's parameters).
/// </summary>
public sealed class AnimatorController(string name, Action<Animator, float>? pose = null)
{
    private readonly Action<Animator, float>? pose = pose;

    /// <summary>The name it is registered and found by.</summary>
    public string name { get; } = name;

    internal void Pose(Animator animator, float time) => pose?.Invoke(animator, time);

    /// <inheritdoc/>
    public override string ToString() => name;
}
