using Crosstown.Engine.Core;

namespace Crosstown.Engine.AI;

/// <summary>Whatever drives a car towards a target: the scene's re-targeting props talk to it through this alone.</summary>
public interface ICarDriver
{
    /// <summary>Stores the new target and drives towards it from now on.</summary>
    void SetTarget(Transform target);
}
