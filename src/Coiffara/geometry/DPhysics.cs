namespace Coiffara.Geometry;

/// <summary>Gravity of the hair simulation, and the bridge to the engine's collision world.</summary>
public static partial class DPhysics
{
    /// <summary>Gravity in centimetres per second squared.</summary>
    public static readonly DVector3 gravity = new(0f, -981f, 0f);

    /// <summary>The reciprocal of gravity's magnitude on the y axis, kept with gravity's sign.</summary>
    public static readonly DVector3 inverseGravity = new(0f, -1f / 981f, 0f);
}
