namespace Tovrel.Platform.Physics;

/// <summary>How an amount handed to a body's add-force operations is applied.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting for one physics step: depends on the mass.</summary>
    Force,

    /// <summary>An instant push in newton-seconds: depends on the mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,

    /// <summary>An acceleration acting for one physics step, whatever the mass.</summary>
    Acceleration,
}
