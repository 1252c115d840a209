using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>A lock of hair as its driver sees it: stepped, carried by a manipulator and cut.</summary>
public interface IHairWeft
{
    /// <summary>Number of strands.</summary>
    int NbStrands { get; }

    /// <summary>True when some strand is held by the manipulator.</summary>
    bool IsHolded { get; }

    /// <summary>Smallest distance before a held, already cut strand is dropped; +∞ when there is none.</summary>
    float DistanceToShortest { get; }

    /// <summary>One frame of simulation.</summary>
    void UpdateWeft(float deltaTime, float offset, int solverMaxIterations);

    /// <summary>Carries the strands with the manipulator's pose.</summary>
    void SetManipulator(DVector3 position, DQuaternion rotation, DVector3 relativeDirection, DVector3 collisionSpherePosition, float collisionSphereRadius, bool keepIt, bool grabAll);

    /// <summary>Fixes the manipulator's reference pose and each strand's goal on it.</summary>
    void SetReferenceManipulatorRotation(DQuaternion rotation, DVector3 relativeDirection, DVector3 combInitPosition, float pinch);

    /// <summary>Cuts the held strands at the manipulator, writing the lengths left into the lengths map when there is one.</summary>
    void Cut(DTexture2D? lengthesMap, float maxLength, DVector3 collisionSpherePosition, float collisionSphereRadius, float precision, bool grabAll);
}
