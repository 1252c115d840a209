using Coiffara.App;
using Coiffara.App.Host;
using Coiffara.Desktop.Labs;
using Coiffara.Engine.Localization;
using Coiffara.Engine.UI;
using Coiffara.Localization;
using Coiffara.SceneLayout;

namespace Coiffara.Desktop;

/// <summary>Starts the application controller on the main scene: settings, services, the string tables, then the start-up.</summary>
internal static class AppStart
{
    /// <summary>The controller of the running application, once started.</summary>
    public static MainApp? Current { get; private set; }

    /// <summary>Builds the controller on the scene's parts and runs its start-up sequence.</summary>
    public static MainApp? Start(LabContext context, MainSceneParts parts)
    {
        var times = StartupTimes.Begin(context.Host);
        AppSettings settings;
        try
        {
            settings = AppSettings.Load(context.Options.DataDirectory, context.Options.AppSettingArguments);
        }
        catch (FormatException error)
        {
            Console.Error.WriteLine(error.Message);
            context.Fail(Program.BadArguments);
            return null;
        }
        // The embedded server's address and keys win over the settings file: they are the server that runs.
        if (Program.EmbeddedServerKeys is { } keys && context.Server is { } embedded)
            settings = settings with { ServerBaseUri = AppSettings.WithTrailingSlash(embedded), ApplicationKey = keys.AppKey, ServerKey = keys.ServerKey };
        else if (context.Server is { } server)
            settings = settings with { ServerBaseUri = AppSettings.WithTrailingSlash(server) };
        if (settings.Problem() is { } problem)
            Console.Error.WriteLine(problem + " The application starts offline.");

        var services = AppRuntime.Create(context.Host, settings, context.Options.DataDirectory);
        if (AssetFolder.Find() is { } assets)
            LocalizationHelper.Service = StringTableFiles.Load(Path.Combine(assets, "Localization"));
        LocalizationHelper.Preferences = new AppLanguagePreferences(services.Preferences);
        // The interface reads from the right in Arabic: the canvas mirrors every screen as the language changes.
        context.Host.Canvas.FollowLocale(LocalizationHelper.Service);
        // A language given on the command line wins over the stored choice, for this run only.
        string? language = context.Options.Language;
        if (language is null && LocalizationHelper.SelectedLocaleCode.Length == 0)
            LocalizationHelper.SetLocalizationLanguage("EN", save: false);
        if (language is not null)
            LocalizationHelper.SetLocalizationLanguage(language, save: false);

        var app = AppScene.Build(context.Host, parts.TopBar, parts.FirstScreen, services);
        CatalogueScene.Attach(context.Host, app.Main, parts.TopBar, context.Options.DataDirectory, app.Screens.Register);
        ViewerAppScene.Attach(context.Host, app.Main, ViewerAssets.For(context.Host.Scene, parts.Camera.SceneObject, context.Host.Vibrator, context.Host.Canvas), app.Screens.Register);
        Current = app.Main;
        app.Main.Start(applyStoredLanguage: language is null);
        times?.AppStarted();
        return app.Main;
    }
}
