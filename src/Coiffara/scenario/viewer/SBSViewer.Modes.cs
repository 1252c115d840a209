namespace Coiffara.Scenario;

/// <summary>The step-by-step viewer.</summary>
public partial class SBSViewer
{
    /// <summary>How a haircut is played; the values are stored in the usage records.</summary>
    public enum Modes
    {
        Tuto = 0,
        Practice = 1,
        Manip = 2,
    }
}
