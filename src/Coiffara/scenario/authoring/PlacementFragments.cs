using System.Globalization;
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Geometry;
using Coiffara.Objects;

namespace Coiffara.Scenario;

/// <summary>
/// Base of the editing-scene helpers that print a ready-to-paste XML fragment of their object's placement
/// when <see cref="tellMe"/> is set. Numbers are written with "." whatever the locale writes.
/// </summary>
public abstract class PlacementFragment : Component
{
    public bool tellMe;

    protected override void Update()
    {
        if (!tellMe)
            return;
        tellMe = false;
        DDebug.Log(this, Fragment());
    }

    /// <summary>The fragment for the object's current local placement.</summary>
    public abstract string Fragment();

    protected static string Number(float value) => value.ToString(CultureInfo.CurrentCulture).Replace(",", ".", StringComparison.Ordinal);

    protected static string Vector(string element, Vector3 value) =>
        $"<{element} x=\"{Number(value.X)}\" y=\"{Number(value.Y)}\" z=\"{Number(value.Z)}\" />";
}

/// <summary>Prints the step camera position: the object's local position as a "bestCameraPosition" element.</summary>
public sealed class GimmeBestCamPosition : PlacementFragment
{
    public override string Fragment() => "\n\t\t\t" + Vector("bestCameraPosition", SceneObject.LocalPosition) + "\n";
}

/// <summary>Prints the comb pivot position of a hair record.</summary>
public sealed class GimmeCombPivotPosition : PlacementFragment
{
    public override string Fragment() => "\n\t\t\t" + Vector("combPivotPosition", SceneObject.LocalPosition) + "\n";
}

/// <summary>Prints the collision sphere's placement; a sphere stays round, so its scale is the largest component.</summary>
public sealed class GimmeCollisionSphereBlock : PlacementFragment
{
    public override string Fragment()
    {
        var scale = SceneObject.LocalScale;
        var largest = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return "\n\t\t\t<target>CollisionSphere</target>\n\t\t\t" + Vector("endPosition", SceneObject.LocalPosition)
            + "\n\t\t\t" + Vector("endScale", new Vector3(largest)) + "\n";
    }
}

/// <summary>Prints a whole transform record placing the manipulator where this object is.</summary>
public sealed class GimmeManipulatorBlock : PlacementFragment
{
    public override string Fragment()
    {
        var angles = SceneObject.LocalRotation.ToD().eulerAngles;
        return "\n\t\t<transformAnimation id=\"\">\n\t\t\t<target>Manipulator</target>\n\t\t\t"
            + Vector("endPosition", SceneObject.LocalPosition) + "\n\t\t\t"
            + Vector("endRotation", new Vector3(angles.x, angles.y, angles.z)) + "\n\t\t\t"
            + Vector("endScale", SceneObject.LocalScale) + "\n\t\t</transformAnimation>\n";
    }
}
