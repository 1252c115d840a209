/*
 * Fills the gallery with sample widgets: six methods each append one card to the given column, and
 * BuildDialog puts a modal dialog on the canvas. Captions are mostly set from localization keys,
 * and the handlers of the samples pass the text of what was used to Report. Two members are
 * assigned along the way: BuildFields sets Status and BuildDialog sets Dialog. The button at the
 * end of the list card reads Dialog only when clicked, so the dialog may be built after the list
 * but must exist before that click.
 */
using System.Numerics;
using Coiffara.Engine.Animation;
using Coiffara.Engine.UI;
using Coiffara.Localization;

namespace Coiffara.Desktop.Labs;

public sealed partial class UiGallery
{
    /// <summary>
    /// Adds a captioned button whose width comes from sharing the row: no preferred width and a
    /// flexible weight of 1, so a longer translation does not claim more room than its neighbours.
    /// The handler reads the caption at the click, not at build time, so it reports the text shown
    /// at that moment.
    /// </summary>
    private Button GalleryButton(Widget row, string name, string key, ButtonVariant variant)
    {
        var button = row.Add(new Button(name) { Variant = variant, FlexibleWidth = 1, PreferredWidth = 0 });
        Localize(button.Label, key);
        button.Clicked += () => Report(button.Label.ReadingText);
        return button;
    }

    private void BuildButtons(VerticalLayout column)
    {
        var card = Card(column, "ButtonsCard", "gallery.buttons");
        var first = Row(card, "Actions", 38);
        GalleryButton(first, "Primary", "gallery.button.primary", ButtonVariant.Primary);
        GalleryButton(first, "Secondary", "gallery.button.secondary", ButtonVariant.Secondary);
        var second = Row(card, "MoreActions", 38);
        GalleryButton(second, "Ghost", "gallery.button.ghost", ButtonVariant.Ghost);
        GalleryButton(second, "Danger", "gallery.button.danger", ButtonVariant.Danger);
        var states = Row(card, "States", 38);
        foreach (var (name, state) in new[] { ("Normal", ControlState.Normal), ("Hover", ControlState.Hover), ("Pressed", ControlState.Pressed), ("Disabled", ControlState.Disabled) })
        {
            // The state's name gives both identifiers: "Hover" becomes the widget StateHover and
            // the key gallery.state.hover. Adding a state to the array therefore needs a matching
            // key.
            var button = GalleryButton(states, "State" + name, "gallery.state." + name.ToLowerInvariant(), ButtonVariant.Primary);
            button.PreviewState = state;
            button.Label.Role = TextRole.Caption;
            // PreviewState is set on all four samples, but only this one also gives up
            // interaction; the other three keep a working click handler.
            if (state == ControlState.Disabled)
                button.Interactable = false;
        }
    }

    private void BuildToggles(VerticalLayout column)
    {
        var card = Card(column, "TogglesCard", "gallery.toggles");
        var checks = Row(card, "Checks", 38);
        var sound = checks.Add(new Toggle("Sound") { IsOn = true, FlexibleWidth = 1, PreferredWidth = 0 });
        Localize(sound.Label, "gallery.toggle.sound");
        var guides = checks.Add(new Toggle("Guides") { FlexibleWidth = 1, PreferredWidth = 0 });
        Localize(guides.Label, "gallery.toggle.guides");
        var switches = Row(card, "Switches", 38);
        var vibration = switches.Add(new Toggle("Vibration", "", ToggleKind.Switch) { IsOn = true, FlexibleWidth = 1, PreferredWidth = 0 });
        Localize(vibration.Label, "gallery.toggle.vibration");
        var locked = switches.Add(new Toggle("Locked", "", ToggleKind.Switch) { Interactable = false, FlexibleWidth = 1, PreferredWidth = 0 });
        Localize(locked.Label, "gallery.state.disabled");
        // The locked switch is left out because it is not interactable. Sound and vibration got
        // their initial IsOn before this subscription, so building the card reports nothing for
        // them.
        foreach (var t in new[] { sound, guides, vibration })
            t.ValueChanged += on => Report($"{t.Label.ReadingText} {(on ? "✓" : "–")}");

        var modes = Row(card, "Modes", 36);
        modes.Spacing = 8;
        var group = new ToggleGroup();
        foreach (var mode in new[] { "tutorial", "manipulation", "practice" })
        {
            // For "tutorial" this gives the name ModeTutorial and the key gallery.mode.tutorial;
            // only the first letter is raised.
            var chip = modes.Add(new Toggle("Mode" + char.ToUpperInvariant(mode[0]) + mode[1..], "", ToggleKind.Chip) { Group = group, FlexibleWidth = 1, PreferredWidth = 0 });
            Localize(chip.Label, "gallery.mode." + mode);
            // Only a chip turning on is reported, so one turned off by a change of mode adds no
            // message of its own. After the loop the first chip is selected with notify: false,
            // which keeps this handler quiet during the build.
            chip.ValueChanged += on =>
            {
                if (on)
                    Report(chip.Label.ReadingText);
            };
        }
        ((Toggle)modes.Children[0]).SetIsOn(true, notify: false);
        var radios = Row(card, "Radios", 30);
        var radioGroup = new ToggleGroup();
        foreach (var key in new[] { "gallery.state.normal", "gallery.state.hover" })
        {
            // The count is read before the radio is added, so the names run Radio0, Radio1.
            var radio = radios.Add(new Toggle("Radio" + radios.Children.Count, "", ToggleKind.Radio) { Group = radioGroup, FlexibleWidth = 1, PreferredWidth = 0 });
            Localize(radio.Label, key);
        }
        ((Toggle)radios.Children[0]).SetIsOn(true, notify: false);
    }

    /// <summary>
    /// The placeholder is a plain string resolved once here, so the language handler has to look
    /// the key up again to keep it translated. Submitted text is reported as typed.
    /// </summary>
    private InputField Field(Widget card, string name, string placeholderKey, ContentType type)
    {
        var field = card.Add(new InputField(name) { ContentType = type, PreferredHeight = 38 });
        field.Placeholder = LocalizationHelper.Localize(placeholderKey);
        LocalizationHelper.OnLanguageChange += _ => field.Placeholder = LocalizationHelper.Localize(placeholderKey);
        field.Submitted += text => Report(text);
        return field;
    }

    private void BuildFields(VerticalLayout column)
    {
        var card = Card(column, "FieldsCard", "gallery.fields");
        Field(card, "Email", "gallery.field.email", ContentType.Email);
        var password = Field(card, "Password", "gallery.field.password", ContentType.Password);
        password.Text = "coiffara";
        var year = Field(card, "StartYear", "gallery.field.year", ContentType.Integer);
        year.Text = "2015";
        year.CharacterLimit = 4;
        var locked = Field(card, "LockedField", "gallery.field.disabled", ContentType.Standard);
        locked.Interactable = false;
        Status = card.Add(Text("Status", "gallery.status", TextRole.Caption, FontStyle.Regular, "—"));
        Status.Color = _theme.TextMuted;
        Status.PreferredHeight = 20;
    }

    private void BuildPictures(VerticalLayout column)
    {
        var card = Card(column, "PicturesCard", "gallery.pictures");
        var flags = Row(card, "Flags", 40);
        foreach (var code in new[] { "en", "fr", "de", "es", "ar" })
            flags.Add(new Picture("Flag" + code.ToUpperInvariant(), LanguageToggle.FlagsPath + code) { PreserveAspect = true, SourceSize = new Vector2(120, 80), PreferredWidth = 60 });
        // The 60 in the caption and the bar's 0.6 are separate constants for the same progress;
        // change them together.
        var caption = card.Add(Text("ProgressText", "gallery.progress", TextRole.Caption, FontStyle.Regular, 60));
        caption.Color = _theme.TextMuted;
        caption.PreferredHeight = 18;
        card.Add(new ProgressBar("Progress") { Value = 0.6f, PreferredHeight = 8 });
        var fillRow = Row(card, "Fills", 14);
        foreach (var (name, amount) in new[] { ("FillQuarter", 0.25f), ("FillHalf", 0.5f), ("FillFull", 1f) })
        {
            // The track takes an equal share of the row and the fill is stretched over all of it,
            // so FillAmount alone decides how much shows: 0.25 colours a quarter.
            var track = fillRow.Add(new Picture(name + "Track") { Color = _theme.SurfaceAlt, CornerRadius = 7, FlexibleWidth = 1, PreferredWidth = 0 });
            var fill = track.Add(new Picture(name) { Color = _theme.Success, CornerRadius = 7, FillAmount = amount });
            fill.Stretch();
        }
    }

    private void BuildTexts(VerticalLayout column)
    {
        var card = Card(column, "TextsCard", "gallery.texts");
        var rich = card.Add(Text("Rich", "gallery.text.rich"));
        rich.Wrap = true;
        rich.PreferredHeight = 48;
        var paragraph = card.Add(Text("Paragraph", "gallery.text.long", TextRole.Body));
        paragraph.Wrap = true;
        paragraph.Color = _theme.TextMuted;
        paragraph.PreferredHeight = 42; // two lines: the rest ends in an ellipsis
        // The height holds exactly three rows: 3 × 30 plus two gaps of 6 makes 102. With three
        // columns that is nine cells; more Alignment values would need a taller grid.
        var alignment = card.Add(new GridLayout("Alignments") { CellSize = new Vector2(112, 30), Spacing = 6, Columns = 3, PreferredHeight = 102 });
        foreach (Alignment a in Enum.GetValues<Alignment>())
        {
            var cell = alignment.Add(new Panel("Cell" + a) { Color = _theme.SurfaceAlt, Outlined = false, CornerRadius = _theme.RadiusSmall });
            var label = cell.Add(new Label("Text", "Aa") { Role = TextRole.Caption, Alignment = a, Color = _theme.TextMuted });
            label.Stretch(UiPadding.Symmetric(6, 2));
        }
    }

    private void BuildList(VerticalLayout column)
    {
        var card = Card(column, "ListCard", "gallery.list");
        var scroll = card.Add(new ScrollArea("Haircuts") { PreferredHeight = 150 });
        var list = scroll.Content.Add(new VerticalLayout("Items") { Spacing = 2, StretchChildren = true });
        list.Stretch();
        var template = list.Add(new Button("ItemTemplate") { Variant = ButtonVariant.Ghost, PreferredHeight = 32 });
        template.Label.Alignment = Alignment.MiddleLeft;
        template.Label.Stretch(UiPadding.Symmetric(10, 0));
        // The template stays in the list as an inactive first child, so each copy made from it has
        // to be activated.
        template.SetActive(false);
        for (int i = 1; i <= 20; i++)
        {
            var item = Widget.Instantiate(template, list);
            item.Name = "Item" + i;
            item.SetActive(true);
            // Caption and click handler are attached to each copy, not to the template, because
            // both depend on the item.
            Localize(item.Label, "gallery.list.item", i);
            item.Clicked += () => Report(item.Label.ReadingText);
        }
        // Each item counts 32 of height plus 2 of spacing, so 20 items need 680, scrolled within a
        // view of 150. The 20 must match the loop's bound.
        scroll.Content.PreferredHeight = 20 * 34;
        var open = card.Add(new Button("OpenDialog") { PreferredHeight = 38, Blink = true });
        Localize(open.Label, "gallery.dialog.open");
        // The dialog is opened before its panel is told to slide in. The panel is looked up by
        // name, so renaming DialogPanel would make this click throw.
        open.Clicked += () =>
        {
            Dialog.Open();
            Dialog.Find("DialogPanel")!.GetBehaviour<WidgetAnimator>()!.SetTrigger("SlideIn");
        };
    }

    private void BuildDialog()
    {
        Dialog = Canvas.Add(new ModalBackdrop("Dialog"));
        var panel = Dialog.Add(new Panel("DialogPanel") { Elevated = true });
        // The height leaves 148 inside the padding of 24; title, message, buttons and two gaps
        // take 30 + 44 + 38 + 20 = 132.
        panel.Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(440, 196));
        // The dialog rises into place as it fades in.
        var slide = panel.AddBehaviour(new WidgetAnimator(PanelAnimations.SlideAndFade(new Vector2(0, 24))));
        // Returns the panel to its hidden pose on closing, so the next SlideIn starts from there.
        Dialog.Closed += () => slide.Player.Play("Hidden");
        var content = panel.Add(new VerticalLayout("Content") { Padding = UiPadding.All(24), Spacing = 10, StretchChildren = true });
        content.Stretch();
        content.Add(Text("DialogTitle", "gallery.dialog.title", TextRole.Title, FontStyle.Bold)).PreferredHeight = 30;
        var message = content.Add(Text("DialogMessage", "gallery.dialog.message"));
        message.Wrap = true;
        message.Color = _theme.TextMuted;
        message.PreferredHeight = 44;
        var buttons = Row(content, "DialogButtons", 38);
        buttons.ChildAlignment = Alignment.MiddleRight;
        buttons.StretchChildren = true;
        foreach (var (name, key, variant) in new[] { ("Cancel", "common.cancel", ButtonVariant.Secondary), ("Ok", "common.ok", ButtonVariant.Primary) })
        {
            var button = buttons.Add(new Button(name) { Variant = variant, PreferredWidth = 120 });
            Localize(button.Label, key);
            // Cancel and Ok behave alike: each reports its own caption, then closes the dialog.
            button.Clicked += () =>
            {
                Report(button.Label.ReadingText);
                Dialog.Close();
            };
        }
        // Starts hidden, until the list card's button opens it.
        Dialog.SetActive(false);
    }
}
