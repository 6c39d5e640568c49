namespace Brenloch.Engine.Physics;

/// <summary>How a force or torque given to a rigid body is taken.</summary>
public enum ForceMode
{
    /// <summary>Newtons (newton-metres) acting over the next physics step; mass matters.</summary>
    Force,

    /// <summary>Metres per second squared acting over the next physics step; mass does not matter.</summary>
    Acceleration,

    /// <summary>Newton-seconds applied at once; mass matters.</summary>
    Impulse,

    /// <summary>A change of velocity applied at once; mass does not matter.</summary>
    VelocityChange,
}
