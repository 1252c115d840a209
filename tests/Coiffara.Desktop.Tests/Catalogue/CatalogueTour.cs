namespace Coiffara.Desktop.Tests.Catalogue;

/// <summary>The scripted tour of the catalogue's screens, one picture per screen.</summary>
internal static class CatalogueTour
{
    /// <summary>The tour, writing each picture where <paramref name="pathOf"/> says.</summary>
    public static string Script(Func<string, string> pathOf) => $"""
        # The start-up ends on the store; the pictures come from the embedded server and fade in.
        waitfor haircut-bob-classic 20
        wait 2
        screenshot "{pathOf("store")}"
        click haircut-bob-classic
        wait 0.5
        screenshot "{pathOf("quickmenu")}"
        click detailsButton
        wait 1.5
        screenshot "{pathOf("details")}"
        click hairdresserButton
        wait 1
        screenshot "{pathOf("hairdresser")}"
        click backButton
        click menuButton
        wait 0.6
        screenshot "{pathOf("menu")}"
        click settingsButton
        wait 1.5
        screenshot "{pathOf("settings")}"
        click menuButton
        click statsButton
        wait 0.6
        screenshot "{pathOf("stats")}"
        click menuButton
        click infosButton
        wait 0.6
        screenshot "{pathOf("infos")}"
        """;
}
