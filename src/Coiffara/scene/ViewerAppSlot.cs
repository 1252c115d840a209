using Coiffara.App;
using Coiffara.App.Store;
using Coiffara.Scenario;

namespace Coiffara.SceneLayout;

/// <summary>
/// The viewer as the application controller opens it (<see cref="IViewer"/>): a catalogue entry becomes the
/// viewer's entry (its id, name, hairdresser's name and package version), and leaving the viewer returns to the
/// catalogue.
/// </summary>
public sealed class ViewerAppSlot : IViewer
{
    private readonly SBSViewer viewer;
    private readonly Func<string, string> hairdresserName;

    /// <param name="viewer">The scene's viewer.</param>
    /// <param name="hairdresserName">The catalogue's hairdresser name for an id ("" when unknown).</param>
    /// <param name="closed">Runs when the viewer is left: true after the last step (the finalisation), false after back.</param>
    public ViewerAppSlot(SBSViewer viewer, Func<string, string> hairdresserName, Action<bool> closed)
    {
        ArgumentNullException.ThrowIfNull(viewer);
        ArgumentNullException.ThrowIfNull(hairdresserName);
        ArgumentNullException.ThrowIfNull(closed);
        this.viewer = viewer;
        this.hairdresserName = hairdresserName;
        viewer.Closed += closed;
    }

    public void LoadSBS(HaircutData haircut, SBSViewer.Modes mode)
    {
        ArgumentNullException.ThrowIfNull(haircut);
        viewer.LoadSBS(EntryOf(haircut, hairdresserName), mode);
    }

    /// <summary>The viewer's entry for a catalogue haircut.</summary>
    public static ViewerHaircutEntry EntryOf(HaircutData haircut, Func<string, string> hairdresserName)
    {
        ArgumentNullException.ThrowIfNull(haircut);
        ArgumentNullException.ThrowIfNull(hairdresserName);
        return new ViewerHaircutEntry(haircut.id, haircut.name, hairdresserName(haircut.hairdresserId) ?? "", haircut.bundleVersion);
    }
}
