using Coiffara.App;
using Coiffara.Desktop.Tests.App;
using Coiffara.Desktop.Tests.Catalogue;
using Coiffara.Engine.UI;
using Coiffara.Scenario;
using Coiffara.SceneLayout;

namespace Coiffara.Desktop.Tests.Viewer;

/// <summary>
/// A first-time user in the application, headless: the viewer's keys after mouse presses, the help page from the
/// viewer's menu by keyboard, and Escape back to the store.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class ViewerKeyboardJourneyTests(ServerFixture fixture)
{
    [Fact]
    public void Space_arrows_the_menus_help_page_and_escape_work_with_and_after_the_mouse()
    {
        using var app = ViewerAppLaunch.OnStore(fixture, out var viewer);
        app.Main.ShowSBSViewer(app.Main.Store.FindHaircut("bob-classic")!, SBSViewer.Modes.Tuto);
        app.Until(() => viewer.startSBSButton.Shown && !viewer.Lerping, "the introduction's start button", 60);
        var haircut = viewer.Haircut!;

        // A mouse press on next, then Space: the viewer pauses, and the button the mouse pressed is not pressed again.
        app.Play("click startSBSButton");
        app.Until(() => !viewer.Lerping && viewer.nextButton.Shown, "the first working step", 20);
        Assert.Equal(1, haircut.StepIndex);
        app.Play("click nextButton");
        app.Until(() => !viewer.Lerping, "the camera move", 20);
        Assert.Equal(2, haircut.StepIndex);
        app.Play("press Space");
        Assert.Equal(2, haircut.StepIndex);
        Assert.True(haircut.Paused, "Space after a mouse press did not pause");
        app.Play("press Space");
        Assert.False(haircut.Paused, "Space did not resume");

        // The arrows: back one step, then forward again.
        app.Play("press Left");
        app.Until(() => !viewer.Lerping, "the camera move", 20);
        Assert.Equal(1, haircut.StepIndex);
        app.Play("press Right");
        app.Until(() => !viewer.Lerping, "the camera move", 20);
        Assert.Equal(2, haircut.StepIndex);

        // The help page from the menu with the keyboard alone: Tab to the menu, Enter, the help entry, Enter.
        TabTo(app, "menuButton");
        app.Play("""
            press Enter
            expect menu visible
            expect helpButton focused
            press Tab
            expect lexiconButton focused
            press Shift+Tab
            """);
        app.Play("""
            press Enter
            expect helpScreen visible
            expect mouse contains "Mouse"
            expect keys contains "Space"
            expect menu hidden
            press Escape
            expect helpScreen hidden
            expect SBSViewer visible
            """);
        Assert.True(viewer.IsOpen);
        // And with the mouse: the menu's help entry, then its close button.
        app.Play("""
            click menuButton
            click helpButton
            expect helpScreen visible
            click closeHelpButton
            expect helpScreen hidden
            press Escape
            waitfor StoreHome 10
            """);
        Assert.False(viewer.IsOpen);
    }

    /// <summary>Tabs until the widget has the focus (a keyboard user's way to it); fails when Tab never reaches it.</summary>
    private static void TabTo(CatalogueDriver app, string name)
    {
        for (var i = 0; i < 40; i++)
        {
            if (app.Host.Canvas.FocusedWidget?.Name == name)
                return;
            app.Play("press Tab");
        }
        Assert.Fail($"Tab never reached {name}; the focus is on {app.Host.Canvas.FocusedWidget?.Name ?? "nothing"}");
    }
}
