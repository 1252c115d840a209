using System.Numerics;
using Coiffara.Engine.Localization;
using Coiffara.Engine.UI;
using Coiffara.Localization;

namespace Coiffara.Desktop.Labs;

/// <summary>
/// Every widget of the toolkit in every state, in the selected language (Arabic mirrors it), so the look can be
/// judged at a glance and the scripted user has something to drive. Names of the widgets a script may use are stable.
/// </summary>
public sealed partial class UiGallery
{
    private const float CardPadding = 20;
    private readonly UiTheme _theme;

    private UiGallery(UiCanvas canvas)
    {
        Canvas = canvas;
        _theme = canvas.ThemeInUse;
    }

    /// <summary>The canvas the gallery fills.</summary>
    public UiCanvas Canvas { get; }

    /// <summary>The line that reports the last action ("Clicked: OK").</summary>
    public Label Status { get; private set; } = null!;

    /// <summary>The confirmation dialog.</summary>
    public ModalBackdrop Dialog { get; private set; } = null!;

    /// <summary>Loads the shipped string tables (once per run) and selects a language (default: English).</summary>
    public static void UseShippedLanguages(string? languageCode)
    {
        string? assets = AssetFolder.Find();
        if (assets is not null)
            LocalizationHelper.Service = StringTableFiles.Load(Path.Combine(assets, "Localization"));
        LocalizationHelper.SetLocalizationLanguage(languageCode ?? "EN", save: false);
    }

    /// <summary>Builds the gallery on a canvas.</summary>
    public static UiGallery Build(UiCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var gallery = new UiGallery(canvas);
        gallery.BuildAll();
        return gallery;
    }

    private void BuildAll()
    {
        var background = Canvas.Add(new Panel("Background") { Color = _theme.Background, Outlined = false, CornerRadius = 0, RaycastTarget = false });
        background.Stretch();
        BuildHeader();

        var columns = Canvas.Add(new HorizontalLayout("Columns") { Padding = new UiPadding(32, 0, 32, 0), Spacing = 24, StretchChildren = true });
        columns.Stretch(new UiPadding(0, 112, 0, 28));
        var left = Column(columns, "Left");
        var middle = Column(columns, "Middle");
        var right = Column(columns, "Right");

        BuildButtons(left);
        BuildToggles(left);
        BuildFields(middle);
        BuildPictures(middle);
        BuildTexts(right);
        BuildList(right);
        BuildDialog();

        // Arabic reads from the right: the canvas mirrors the whole gallery, rows, scroll bars and alignments included.
        Canvas.FollowLocale(LocalizationHelper.Service);
    }

    private void BuildHeader()
    {
        var header = Canvas.Add(new Panel("Header") { Color = _theme.Surface, Outlined = false, CornerRadius = 0 });
        header.AnchorMin = new Vector2(0, 0);
        header.AnchorMax = new Vector2(1, 0);
        header.Pivot = new Vector2(0.5f, 0);
        header.SizeDelta = new Vector2(0, 88);
        var rule = header.Add(new Picture("Rule") { Color = _theme.Border });
        rule.AnchorMin = new Vector2(0, 1);
        rule.AnchorMax = new Vector2(1, 1);
        rule.Pivot = new Vector2(0.5f, 1);
        rule.SizeDelta = new Vector2(0, 1);

        var titles = header.Add(new Widget("Titles"));
        titles.AnchorMin = new Vector2(0, 0);
        titles.AnchorMax = new Vector2(0, 1);
        titles.Pivot = new Vector2(0, 0.5f);
        titles.AnchoredPosition = new Vector2(32, 0);
        titles.SizeDelta = new Vector2(640, 0);
        var title = titles.Add(Text("Title", "gallery.title", TextRole.Headline, FontStyle.Bold));
        title.Place(Alignment.UpperLeft, new Vector2(0, 14), new Vector2(640, 40));
        var subtitle = titles.Add(Text("Subtitle", "gallery.subtitle", TextRole.Body));
        subtitle.Color = _theme.TextMuted;
        subtitle.Place(Alignment.UpperLeft, new Vector2(0, 54), new Vector2(640, 22));
        // Titles span the box's width, so the text mirrors with the box.
        title.AnchorMax = title.AnchorMax with { X = 1 };
        subtitle.AnchorMax = subtitle.AnchorMax with { X = 1 };
        title.SizeDelta = title.SizeDelta with { X = 0 };
        subtitle.SizeDelta = subtitle.SizeDelta with { X = 0 };

        var languages = header.Add(new HorizontalLayout("Languages") { Spacing = 8, ChildAlignment = Alignment.MiddleRight });
        languages.AnchorMin = new Vector2(1, 0);
        languages.AnchorMax = new Vector2(1, 1);
        languages.Pivot = new Vector2(1, 0.5f);
        languages.SizeDelta = new Vector2(520, 0);
        languages.AnchoredPosition = new Vector2(-32, 0);
        var group = new ToggleGroup();
        var template = languages.Add(new Toggle("LanguageTemplate", "", ToggleKind.Chip) { Group = group, PreferredWidth = 64, PreferredHeight = 36 });
        var flag = template.Add(new Picture("Flag") { PreserveAspect = true });
        flag.Stretch(UiPadding.Symmetric(14, 9));
        var toggle = template.AddBehaviour(new LanguageToggle());
        languages.AddBehaviour(new LanguagesSelection(toggle));
    }

    private static VerticalLayout Column(HorizontalLayout columns, string name) =>
        columns.Add(new VerticalLayout(name) { Spacing = 20, StretchChildren = true, FlexibleWidth = 1, PreferredWidth = 0 });

    /// <summary>A card: a rounded surface holding a titled column; its height follows its content.</summary>
    private VerticalLayout Card(VerticalLayout column, string name, string titleKey)
    {
        var card = column.Add(new Panel(name));
        var content = card.Add(new VerticalLayout("Content") { Padding = UiPadding.All(CardPadding), Spacing = 12, StretchChildren = true });
        content.Stretch();
        content.Add(Text("Heading", titleKey, TextRole.Subtitle, FontStyle.Bold));
        return content;
    }

    /// <summary>Sizes each card to its content once everything is in place.</summary>
    public void FitCards()
    {
        foreach (var card in Canvas.SelfAndDescendants().OfType<Panel>().Where(p => p.Find("Content") is VerticalLayout))
        {
            var content = (VerticalLayout)card.Find("Content")!;
            card.PreferredHeight = content.GetPreferredSize().Y;
        }
    }

    private HorizontalLayout Row(Widget parent, string name, float height)
    {
        var row = parent.Add(new HorizontalLayout(name) { Spacing = 10, StretchChildren = true, PreferredHeight = height });
        row.AddBehaviour(new LayoutAlignment());
        return row;
    }

    private Label Text(string name, string key, TextRole role = TextRole.Body, FontStyle style = FontStyle.Regular, params object?[] args)
    {
        var label = new Label(name) { Role = role, Style = style, Alignment = Alignment.MiddleLeft };
        label.AddBehaviour(new LocalizedText(LocalizationHelper.c_InterfaceTable, key, args));
        label.AddBehaviour(new TextAlignment());
        return label;
    }

    private void Localize(Label label, string key, params object?[] args)
    {
        label.AddBehaviour(new LocalizedText(LocalizationHelper.c_InterfaceTable, key, args));
        label.AddBehaviour(new TextAlignment());
    }

    private void Report(string what) => Status.GetBehaviour<LocalizedText>()!.SetEntry(LocalizationHelper.c_InterfaceTable, "gallery.status", what);
}
