using Coiffara.App;
using Coiffara.Desktop.Tests.App;
using Coiffara.Desktop.Tests.Catalogue;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Screens;
using Coiffara.Scenario;
using Coiffara.SceneLayout;

namespace Coiffara.Desktop.Tests.Viewer;

/// <summary>
/// A modal of the application opened while the viewer plays (the update offer, as its server reply opens it): it
/// is drawn above every widget of the viewer, and the pointer and the keys go to it, not to the viewer below.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class ViewerModalTests(ServerFixture fixture)
{
    [Fact]
    public void An_update_offer_during_playback_is_drawn_above_the_viewer_and_takes_the_input()
    {
        using var app = ViewerAppLaunch.OnStore(fixture, out var viewer);
        app.Main.ShowSBSViewer(app.Main.Store.FindHaircut("bob-classic")!, SBSViewer.Modes.Tuto);
        app.Until(() => viewer.startSBSButton.Shown, "the introduction's start button", 60);
        app.Play("""
            click startSBSButton
            waitfor pauseButton 20
            """);
        Assert.False(viewer.Haircut!.Paused);

        var offer = Assert.IsAssignableFrom<Screen>(app.Main.UpdateScreen);
        app.Main.UpdateScreen!.SetVisible(true);
        app.Host.RunFrame();
        Assert.Same(offer, app.Host.Screens.TopModal);

        // Drawn on top: every command of the offer comes after every command of the viewer's interface.
        var viewerRoot = app.Widget<Widget>(SBSViewer.ROOT_NAME);
        var list = new UiDrawList();
        list.Build(app.Host.Canvas, 0);
        int lastViewer = -1, firstOffer = -1;
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            if (IsIn(commands[i].Widget, viewerRoot))
                lastViewer = i;
            else if (firstOffer < 0 && IsIn(commands[i].Widget, offer.Root))
                firstOffer = i;
        }
        Assert.True(lastViewer >= 0 && firstOffer >= 0, "both the viewer and the offer are drawn");
        Assert.True(firstOffer > lastViewer, $"the offer is drawn from command {firstOffer}, under the viewer's last at {lastViewer}");

        // The input: a click on the viewer's pause button, and Space, stop at the offer.
        app.Play("""
            click pauseButton
            press Space
            press Right
            """);
        Assert.False(viewer.Haircut!.Paused, "the viewer under the offer was paused");
        Assert.Same(offer, app.Host.Screens.TopModal);

        // Put away, the offer hands the keys back: Space pauses the viewer again.
        app.Play("""
            click closeButton
            press Space
            """);
        Assert.Null(app.Host.Screens.TopModal);
        Assert.True(viewer.Haircut!.Paused, "Space after the offer closed did not pause the viewer");
    }

    private static bool IsIn(Widget widget, Widget ancestor)
    {
        for (Widget? node = widget; node is not null; node = node.Parent)
        {
            if (ReferenceEquals(node, ancestor))
                return true;
        }
        return false;
    }
}
