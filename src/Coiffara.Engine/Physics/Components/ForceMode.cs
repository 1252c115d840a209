namespace Coiffara.Engine.Physics;

/// <summary>How a force or torque given to a <see cref="Rigidbody"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>A force over the step: acceleration = force / mass (torque: through the inertia).</summary>
    Force = 0,

    /// <summary>An instant change of momentum: velocity change = impulse / mass.</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange = 2,

    /// <summary>An acceleration over the step, whatever the mass.</summary>
    Acceleration = 5,
}

/// <summary>Axes along which a <see cref="Rigidbody"/> may not move (world axes) or turn (its own axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    /// <summary>Free on every axis.</summary>
    None = 0,

    /// <summary>No motion along world x.</summary>
    FreezePositionX = 2,

    /// <summary>No motion along world y.</summary>
    FreezePositionY = 4,

    /// <summary>No motion along world z.</summary>
    FreezePositionZ = 8,

    /// <summary>No turning about the body's own x axis.</summary>
    FreezeRotationX = 16,

    /// <summary>No turning about the body's own y axis.</summary>
    FreezeRotationY = 32,

    /// <summary>No turning about the body's own z axis.</summary>
    FreezeRotationZ = 64,

    /// <summary>No motion at all.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,

    /// <summary>No turning at all.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,

    /// <summary>Neither motion nor turning.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}
