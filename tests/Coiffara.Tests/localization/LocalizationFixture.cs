using Coiffara.Engine.Localization;
using Coiffara.Engine.UI;
using Coiffara.Localization;

namespace Coiffara.Tests.Localization;

/// <summary>The selected language is global: every test touching it runs in this one collection, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LocalizationCollection
{
    public const string Name = "Global language";
}

internal static class LocalizationFixture
{
    /// <summary>Installs a fresh facility with tables given as code → (key → text); the first code is selected.</summary>
    public static LocalizationService Install(params (string Code, Dictionary<string, string> Entries)[] tables)
    {
        var service = new LocalizationService();
        foreach (var (code, entries) in tables)
            service.AddTable(new StringTable(LocalizationHelper.c_InterfaceTable, new Locale(code, code), entries));
        if (tables.Length > 0)
            service.SelectedLocale = service.GetLocale(tables[0].Code);
        LocalizationHelper.Service = service;
        LocalizationHelper.ResetListeners();
        LocalizationHelper.Preferences = new MemoryLanguagePreferences();
        return service;
    }

    public static (string, Dictionary<string, string>) Table(string code, params (string Key, string Text)[] entries) =>
        (code, entries.ToDictionary(e => e.Key, e => e.Text));

    /// <summary>A canvas with one widget shown (so its behaviours have had their first display).</summary>
    public static UiCanvas Show(Widget widget)
    {
        var canvas = new UiCanvas();
        canvas.Add(widget);
        canvas.Layout();
        return canvas;
    }

    public static string RepositoryRoot()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "Coiffara.sln")))
            directory = directory.Parent;
        return directory?.FullName ?? throw new DirectoryNotFoundException("Coiffara.sln not found above the test folder.");
    }
}
