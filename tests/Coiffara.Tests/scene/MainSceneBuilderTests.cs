/*
 * Builds the whole main scene on a host without a window and checks how its parts are joined.
 * Build fills the host and returns the parts it made, two frames are run, and the assertions then
 * compare those parts with what the host itself reports.
 */
using Coiffara.Engine;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Scripting;
using Coiffara.SceneLayout;

namespace Coiffara.Tests.SceneLayout;

public class MainSceneBuilderTests
{
    [Fact]
    public void The_main_scene_opens_on_one_screen_under_the_top_bar_seen_through_the_main_camera()
    {
        var host = new AppHost(new EngineLoop(new Engine.Scene(MainSceneBuilder.SceneName)));

        var parts = MainSceneBuilder.Build(host);
        new HeadlessHost(host).RunFrames(2);

        Assert.IsType<StartScreen>(host.Screens.Current);
        Assert.Same(parts.FirstScreen, host.Screens.Current);
        // ActiveSelf picks out the visible screen, so other screens may exist in the layer as long
        // as they are switched off.
        Assert.Single(host.Screens.ScreenLayer.Children, w => w.ActiveSelf);
        Assert.Same(host.Screens.ChromeLayer, parts.TopBar.Root.Parent);
        Assert.Equal("topBar", parts.TopBar.Root.Name);
        // Scripts look widgets up by name, so the name must lead to the very button the top bar
        // holds.
        Assert.Same(parts.TopBar.MenuButton, ScriptRunner.FindWidget(host.Canvas, "menuButton"));
        Assert.Equal("Coiffara", ScriptRunner.TextOf(parts.TopBar.Title));
        Assert.Same(parts.Camera, host.MainCamera);
        Assert.Equal(MainSceneBuilder.CameraName, parts.Camera.SceneObject.Name);

        // The bar spans the top of the screen, and hiding it leaves the screen as it was.
        var bar = parts.TopBar.Root.Rect;
        // The bar starts at the top left corner and takes the full 1280 width of the canvas.
        Assert.Equal((0f, 0f, 1280f, TopBar.Height), (bar.X, bar.Y, bar.Width, bar.Height));
        parts.TopBar.Show(false);
        Assert.False(parts.TopBar.Root.ActiveInHierarchy);
        Assert.True(host.Screens.Current!.Root.ActiveInHierarchy);
    }
}
