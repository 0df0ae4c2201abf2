namespace Crosstown.Engine.Physics;

/// <summary>Axes a body may not move or turn along, in world axes, with the usual engine values.</summary>
[Flags]
public enum RigidbodyConstraints
{
    /// <summary>Nothing is held.</summary>
    None = 0,
    /// <summary>Holds the position along X.</summary>
    FreezePositionX = 2,
    /// <summary>Holds the position along Y.</summary>
    FreezePositionY = 4,
    /// <summary>Holds the position along Z.</summary>
    FreezePositionZ = 8,
    /// <summary>Holds the rotation about X.</summary>
    FreezeRotationX = 16,
    /// <summary>Holds the rotation about Y.</summary>
    FreezeRotationY = 32,
    /// <summary>Holds the rotation about Z.</summary>
    FreezeRotationZ = 64,
    /// <summary>Holds the position on every axis.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    /// <summary>Holds the rotation about every axis.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    /// <summary>Holds position and rotation.</summary>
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
    /// <summary>Follow <see cref="ScenePhysics.queriesHitTriggers"/> (true unless changed).</summary>
    UseGlobal = 0,
    /// <summary>Queries skip triggers.</summary>
    Ignore = 1,
    /// <summary>Queries see triggers.</summary>
    Collide = 2,
}

/// <summary>Whether a body's drawn pose is smoothed between physics steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform jumps from step to step.</summary>
    None = 0,
    /// <summary>The transform shows the pose between the last two steps, so motion looks even at any frame rate.</summary>
    Interpolate = 1,
}
