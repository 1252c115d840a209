using Coiffara.Engine.UI;

namespace Coiffara.Engine.Localization;

/// <summary>
/// Keeps a label filled with a table entry in the selected language: refills when its entry or the locale changes and
/// then raises <see cref="Updated"/> with the new text. A refill after a locale change happens on the next frame, after
/// every listener of the change has run, so components that post-process the text (right-to-left handling) see the
/// new text last.
/// </summary>
public sealed class LocalizedText : WidgetBehaviour
{
    private readonly LocalizationService? _service;
    private string _table;
    private string _entry;
    private object?[] _arguments;
    private bool _pending = true;

    /// <summary>Creates the component for an entry of a table, with optional format arguments.</summary>
    public LocalizedText(string table, string entry, params object?[] arguments) : this(null, table, entry, arguments) { }

    /// <summary>Creates the component on a given facility (tests); null uses <see cref="LocalizationService.Default"/>.</summary>
    public LocalizedText(LocalizationService? service, string table, string entry, params object?[] arguments)
    {
        _service = service;
        _table = table;
        _entry = entry;
        _arguments = arguments;
    }

    private LocalizationService Service => _service ?? LocalizationService.Default;

    /// <summary>The table looked up.</summary>
    public string Table => _table;

    /// <summary>The entry looked up.</summary>
    public string Entry => _entry;

    /// <summary>Raised after every refill with the new text.</summary>
    public event Action<string>? Updated;

    /// <summary>Changes the entry (and arguments); the label refills at once.</summary>
    public void SetEntry(string table, string entry, params object?[] arguments)
    {
        _table = table;
        _entry = entry;
        _arguments = arguments;
        Refresh();
    }

    /// <summary>Fills the label now.</summary>
    public void Refresh()
    {
        _pending = false;
        string text = Service.GetLocalizedString(_table, _entry, _arguments);
        if (Widget is Label label)
            label.Text = text;
        Updated?.Invoke(text);
    }

    /// <inheritdoc />
    protected override void OnAttached() => Service.SelectedLocaleChanged += OnLocaleChanged;

    /// <inheritdoc />
    protected override void OnFirstShown()
    {
        if (_pending)
            Refresh();
    }

    private void OnLocaleChanged(Locale? locale) => _pending = true;

    /// <inheritdoc />
    protected internal override void Update(float deltaSeconds)
    {
        if (_pending)
            Refresh();
    }

    /// <inheritdoc />
    protected internal override void OnDestroy() => Service.SelectedLocaleChanged -= OnLocaleChanged;

    /// <inheritdoc />
    protected internal override WidgetBehaviour? CloneForTemplate() => new LocalizedText(_service, _table, _entry, _arguments);
}
