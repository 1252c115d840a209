using System.Numerics;
using Coiffara.Engine.Physics;

namespace Coiffara.Interaction;

/// <summary>
/// The three states the tool gestures put a tool's rigid body in: stopped (velocities and pending forces
/// cleared), frozen (every axis locked, between gestures) and free to move (only its turning locked).
/// </summary>
public static class ToolBody
{
    /// <summary>Clears the body's velocities and pending forces.</summary>
    public static void Reset(Rigidbody? body) => body?.ResetMotion();

    /// <summary>Locks every axis and stops the body.</summary>
    public static void Freeze(Rigidbody? body) => body?.FreezeAll();

    /// <summary>Lets the body move along every axis, its rotations locked.</summary>
    public static void FreeToMove(Rigidbody? body)
    {
        if (body is not null)
            body.Constraints = RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Locks everything but the turning about one of the body's own axes (0 = x, 1 = y, 2 = z).</summary>
    public static void TurnOnlyAbout(Rigidbody? body, int axis)
    {
        if (body is null)
            return;
        var free = axis switch
        {
            0 => RigidbodyConstraints.FreezeRotationX,
            1 => RigidbodyConstraints.FreezeRotationY,
            _ => RigidbodyConstraints.FreezeRotationZ,
        };
        body.Constraints = RigidbodyConstraints.FreezeAll & ~free;
    }

    /// <summary>Ends a gesture: the body stops and is frozen on every axis.</summary>
    public static void Stop(Rigidbody? body)
    {
        Reset(body);
        Freeze(body);
    }

    /// <summary>
    /// A wheel notch: the tool keeps moving for <paramref name="duration"/> after the first notch, and each further
    /// notch adds as much (-1 in <paramref name="startTime"/> means no timer runs).
    /// </summary>
    public static void NotchWheelTimer(ref float startTime, float now, float duration)
    {
        if (startTime < 0f)
            startTime = now;
        else
            startTime += duration;
    }

    /// <summary>True once when the wheel timer runs out; it is then stopped.</summary>
    public static bool WheelTimerEnded(ref float startTime, float now, float duration)
    {
        if (startTime < 0f || now <= startTime + duration)
            return false;
        startTime = -1f;
        return true;
    }

    /// <summary>True when every component is a finite number.</summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
