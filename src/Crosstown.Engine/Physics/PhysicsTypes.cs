namespace Crosstown.Engine.Physics;

/// <summary>Axes a body may not move or turn along, in world axes, with the usual engine values.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>How a force given to a body is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force over the step, in newtons: depends on mass and step length.</summary>
    Force = 0,
    /// <summary>A continuous acceleration over the step: ignores mass.</summary>
    Acceleration = 5,
    /// <summary>An instant impulse, in newton-seconds: depends on mass.</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity: ignores mass.</summary>
    VelocityChange = 2,
}

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.queriesHitTriggers"/> (true unless changed).</summary>
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}

/// <summary>Whether a body's drawn pose is smoothed between physics steps.</summary>
public enum RigidbodyInterpolation
{
    None = 0,
    /// <summary>The transform shows the pose between the last two steps, so motion looks even at any frame rate.</summary>
    Interpolate = 1,
}
