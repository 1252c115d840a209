/*
 * Runs the whole application against the fixture's shared server and checks the two dialogs it can
 * raise at start: an announcement and the update offer. The announcement test launches twice on
 * one device directory, since only what the first run stored there can keep the second run quiet.
 */
using Coiffara.App;

namespace Coiffara.Desktop.Tests.App;

/// <summary>The server's announcement is shown once per device; an outdated version is offered the update.</summary>
[Collection(AppCollection.Name)]
public sealed class MessagesJourneyTests(ServerFixture fixture)
{
    private static readonly DateTimeOffset Now = DateTimeOffset.UtcNow;

    [Fact]
    public async Task A_server_message_is_shown_once_on_a_device()
    {
        // The server's data outlives this test, so a random suffix keeps the title apart from
        // other messages.
        string title = "News " + Guid.NewGuid().ToString("N")[..6];
        // Runs the server's command line in process on the running server's data directory; the
        // bar separates title from text.
        int code = await Coiffara.Server.Program.Main(["add-message", title + "|Two new haircuts", "--language", "EN", "--data-dir", fixture.ServerDir]);
        Assert.Equal(0, code);
        string device = fixture.NewDevice();
        using (var app = AppDriver.Launch(device, fixture.Server, new TestClock(Now)))
        {
            app.Until(() => app.IsModalOpen("MessageScreen"), "the announcement");
            Assert.Equal(title, app.Widget<Engine.UI.Label>("MessageScreen", "title").Text);
            Assert.Equal("Two new haircuts", app.Widget<Engine.UI.Label>("MessageScreen", "message").Text);
            app.Widget<Engine.UI.Button>("MessageScreen", "closeButton").Click();
            Assert.False(app.IsModalOpen("MessageScreen"));
            int checks = app.Main.ServerMessageChecks;
            app.Main.ShowStoreScreen();
            app.Settle();
            // Proves that the app did ask again; without it, the closed dialog below could merely
            // mean that no check took place.
            Assert.Equal(checks + 1, app.Main.ServerMessageChecks);
            Assert.False(app.IsModalOpen("MessageScreen"));
        }
        using var again = AppDriver.Launch(device, fixture.Server, new TestClock(Now));
        again.Until(() => again.Main.CurrentScreen == AppScreen.Store, "the store");
        again.Settle();
        Assert.False(again.IsModalOpen("MessageScreen"));
        // Rules out that the announcement is missing only because the server was not reached.
        Assert.False(again.Main.IsOffline);
    }

    [Fact]
    public void An_outdated_version_is_offered_the_update_and_its_button_opens_the_release_page()
    {
        using var app = AppDriver.Launch(fixture.NewDevice(), fixture.Server, new TestClock(Now));
        app.Until(() => app.IsModalOpen("UpdateScreen"), "the update offer");
        app.Click("updateButton");
        Assert.Equal([new Uri("https://example.org/coiffara/releases")], app.Opened);
    }
}
