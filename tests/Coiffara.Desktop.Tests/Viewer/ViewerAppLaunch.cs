using Coiffara.App;
using Coiffara.Desktop.Tests.App;
using Coiffara.Desktop.Tests.Catalogue;
using Coiffara.Scenario;
using Coiffara.SceneLayout;

namespace Coiffara.Desktop.Tests.Viewer;

/// <summary>The application, headless, on the store with the viewer attached as the launcher attaches it.</summary>
internal static class ViewerAppLaunch
{
    public static CatalogueDriver OnStore(ServerFixture fixture, out SBSViewer viewer)
    {
        var app = CatalogueDriver.Launch(fixture.NewDevice(), fixture.Server, fixture.Server.Keys, viewer: true);
        app.UntilStore();
        viewer = Assert.IsType<ViewerScreen>(Assert.IsType<Coiffara.App.Host.ScreenSetScreens>(app.Main.Screens).Find(AppScreen.Viewer)).Viewer;
        return app;
    }
}
