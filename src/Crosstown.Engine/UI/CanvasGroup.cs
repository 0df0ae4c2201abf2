using Crosstown.Engine.Core;

namespace Crosstown.Engine.UI;

/// <summary>
/// Fades an object and everything under it together (<see cref="alpha"/> multiplies their colours), and can let
/// the pointer through them. A button under a group that lets the pointer through still answers its keys, so a
/// control faded out of sight stays bound. Several groups on one object, or up the hierarchy, multiply.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>How much of the group shows, 0 to 1.</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>False: presses go through the group to what lies beneath; its buttons still take their keys.</summary>
    public bool blocksRaycasts = true;
}
