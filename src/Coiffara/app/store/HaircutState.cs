namespace Coiffara.App.Store;

/// <summary>
/// What the screens may offer for one haircut, from the catalogue entry, whether its package is cached and
/// whether the application is offline. A cached package can always be played in its modes that have steps, even
/// when the entry has since become incompatible or announced as coming soon.
/// </summary>
public readonly record struct HaircutState(bool Cached, bool Compatible, bool Offline, bool CanTutorial, bool CanPractice, bool CanManip)
{
    /// <summary>The state of <paramref name="haircut"/>.</summary>
    public static HaircutState Of(HaircutData haircut, bool cached, bool offline)
    {
        ArgumentNullException.ThrowIfNull(haircut);
        var compatible = IsCompatible(haircut);
        var playable = cached || compatible && !offline;
        return new HaircutState(cached, compatible, offline,
            haircut.tutorialStepCount > 0 && playable,
            haircut.practiceStepCount > 0 && playable,
            haircut.manipStepCount > 0 && playable);
    }

    /// <summary>Not cached and compatible: the download button is offered.</summary>
    public bool Downloadable => !Cached && Compatible;

    /// <summary>Neither cached nor compatible: the haircut needs a newer application.</summary>
    public bool Incompatible => !Cached && !Compatible;

    /// <summary>Whether any mode may be started.</summary>
    public bool CanStartAny => CanTutorial || CanPractice || CanManip;

    /// <summary>
    /// The application is at least the entry's minimum version and the entry is not coming soon. A minimum
    /// version that is not a dotted number cannot be met (the catalogue reader leaves such entries out already).
    /// </summary>
    public static bool IsCompatible(HaircutData haircut)
    {
        ArgumentNullException.ThrowIfNull(haircut);
        if (haircut.IsComingSoon || !StoreReplyReader.IsDottedNumber(haircut.minAppVersion))
            return false;
        try
        {
            return Util.CompareVersions(Conf.APP_VERSION, haircut.minAppVersion) != -1;
        }
        catch (Exception exception) when (exception is FormatException or OverflowException)
        {
            return false;
        }
    }
}
