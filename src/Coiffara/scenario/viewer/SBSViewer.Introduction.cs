namespace Coiffara.Scenario;

public sealed partial class SBSViewer
{
    /// <summary>
    /// The steps that open a haircut before any hair is named (the introduction: the client presented, nothing
    /// sectioned yet) would show a bald head. They show the hair of the first step that names one, the head as it
    /// is before the first cut, so the haircut is seen with its hair from the first drawn frame and the first
    /// working step changes nothing the user sees when it starts. A step that shows separations stops this: its
    /// sections are meant to be seen on the scalp.
    /// </summary>
    internal static void DressOpeningSteps(Haircut haircut)
    {
        ArgumentNullException.ThrowIfNull(haircut);
        NMHair? first = null;
        foreach (var step in haircut.Scenario)
        {
            if (step.NMHair is { } named)
            {
                first = named;
                break;
            }
        }
        if (first is null)
            return;
        foreach (var step in haircut.Scenario)
        {
            if (step.NMHair is not null || step.Separations.Count > 0)
                break;
            step.NMHair = first;
        }
    }
}
