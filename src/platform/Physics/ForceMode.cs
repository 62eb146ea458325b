namespace Stillshot.Platform;

/// <summary>How a force given to a <see cref="PhysicsBody"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, acting over the next physics step (mass matters).</summary>
    Force,

    /// <summary>An instant impulse in newton-seconds (mass matters).</summary>
    Impulse,

    /// <summary>An instant change of velocity in metres per second (mass ignored).</summary>
    VelocityChange,

    /// <summary>A continuous acceleration in metres per second squared (mass ignored).</summary>
    Acceleration,
}
