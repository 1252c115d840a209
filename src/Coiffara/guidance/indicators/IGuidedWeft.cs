using Coiffara.Geometry;
using Coiffara.Hair;

namespace Coiffara.Guidance;

/// <summary>What the guides read of the lock being worked on: where the comb holds it and how far.</summary>
public interface IGuidedWeft
{
    /// <summary>Mean direction from the strands' ends to their goals on the comb.</summary>
    DVector3 ManipulationVector { get; }

    /// <summary>Mean distance from the roots to the comb; not a number without a weft.</summary>
    float MeanLengthToManipulator { get; }

    /// <summary>Whether the comb holds strands of the weft.</summary>
    bool IsHolded { get; }

    /// <summary>Distance from a point to where it meets the comb.</summary>
    float DistanceToManipulator(DVector3 position);

    /// <summary>Where a point meets the comb.</summary>
    DVector3 GoalOnManipulator(DVector3 position);
}

/// <summary>The live weft controller seen as a guided weft.</summary>
public sealed class HairWeftGuide(HairWeftControllerAPI controller) : IGuidedWeft
{
    public HairWeftControllerAPI Controller { get; } = controller ?? throw new ArgumentNullException(nameof(controller));

    public DVector3 ManipulationVector => Controller.ManipulationVector;

    public float MeanLengthToManipulator => Controller.MeanLengthToManipulator;

    public bool IsHolded => Controller.IsHolded;

    public float DistanceToManipulator(DVector3 position) => Controller.DistanceToManipulator(position);

    public DVector3 GoalOnManipulator(DVector3 position) => Controller.GoalOnManipulator(position);
}
