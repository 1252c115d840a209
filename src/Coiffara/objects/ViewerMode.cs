namespace Coiffara.Objects;

/// <summary>
/// How a haircut is played, as the usage records store it. The viewer names the same values
/// <c>SBSViewer.Modes</c>; the records sit below the viewer, so they keep their own name for them.
/// </summary>
public enum ViewerMode
{
    Tuto = 0,
    Practice = 1,
    Manip = 2,
}
