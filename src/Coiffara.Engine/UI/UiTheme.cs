namespace Coiffara.Engine.UI;

/// <summary>
/// The one visual style of the application: a small palette, five type sizes, a spacing scale and three corner radii.
/// Widgets name roles ("primary button", "muted text"), never colours, so the whole look changes here.
/// </summary>
public sealed record UiTheme
{
    /// <summary>The application's theme.</summary>
    public static UiTheme Default { get; } = new();

    // Palette: warm neutrals with one teal accent, legible over the grey of the 3D viewport too.
    /// <summary>Window background behind everything.</summary>
    public UiColor Background { get; init; } = UiColor.FromHex("#F4F2EF");
    /// <summary>Cards, panels, fields.</summary>
    public UiColor Surface { get; init; } = UiColor.FromHex("#FFFFFF");
    /// <summary>Secondary surfaces: toolbars, hovered rows, tracks.</summary>
    public UiColor SurfaceAlt { get; init; } = UiColor.FromHex("#ECE8E3");
    /// <summary>Hairlines and outlines.</summary>
    public UiColor Border { get; init; } = UiColor.FromHex("#D6D1CA");
    /// <summary>Body text.</summary>
    public UiColor Text { get; init; } = UiColor.FromHex("#1F2328");
    /// <summary>Secondary text, placeholders.</summary>
    public UiColor TextMuted { get; init; } = UiColor.FromHex("#6B6F76");
    /// <summary>The accent: primary buttons, on toggles, focus, progress.</summary>
    public UiColor Primary { get; init; } = UiColor.FromHex("#22707A");
    /// <summary>The accent under the pointer.</summary>
    public UiColor PrimaryHover { get; init; } = UiColor.FromHex("#1C5F68");
    /// <summary>The accent while pressed.</summary>
    public UiColor PrimaryPressed { get; init; } = UiColor.FromHex("#154A51");
    /// <summary>Text and icons on the accent.</summary>
    public UiColor OnPrimary { get; init; } = UiColor.FromHex("#FFFFFF");
    /// <summary>Destructive actions and errors.</summary>
    public UiColor Danger { get; init; } = UiColor.FromHex("#B3261E");
    /// <summary>Success and scores in the good band.</summary>
    public UiColor Success { get; init; } = UiColor.FromHex("#2E7D32");
    /// <summary>Disabled fills.</summary>
    public UiColor Disabled { get; init; } = UiColor.FromHex("#E3DFDA");
    /// <summary>Disabled text.</summary>
    public UiColor TextDisabled { get; init; } = UiColor.FromHex("#A4A09A");
    /// <summary>The dimming behind modal dialogs.</summary>
    public UiColor Backdrop { get; init; } = UiColor.FromHex("#14181C99");
    /// <summary>Text selection in fields.</summary>
    public UiColor Selection { get; init; } = UiColor.FromHex("#22707A40");

    // Type scale (canvas units at the 1280x800 reference).
    /// <summary>Captions, hints.</summary>
    public float CaptionSize { get; init; } = 12;
    /// <summary>Body text, buttons, fields.</summary>
    public float BodySize { get; init; } = 15;
    /// <summary>Section headings.</summary>
    public float SubtitleSize { get; init; } = 18;
    /// <summary>Panel titles.</summary>
    public float TitleSize { get; init; } = 22;
    /// <summary>Screen headlines.</summary>
    public float HeadlineSize { get; init; } = 30;

    // Spacing scale: everything is a multiple of 4.
    /// <summary>4.</summary>
    public float SpaceXS { get; init; } = 4;
    /// <summary>8.</summary>
    public float SpaceS { get; init; } = 8;
    /// <summary>12.</summary>
    public float SpaceM { get; init; } = 12;
    /// <summary>16.</summary>
    public float SpaceL { get; init; } = 16;
    /// <summary>24.</summary>
    public float SpaceXL { get; init; } = 24;
    /// <summary>32.</summary>
    public float SpaceXXL { get; init; } = 32;

    // Corner radii.
    /// <summary>Fields, chips.</summary>
    public float RadiusSmall { get; init; } = 6;
    /// <summary>Buttons.</summary>
    public float RadiusMedium { get; init; } = 8;
    /// <summary>Cards and dialogs.</summary>
    public float RadiusLarge { get; init; } = 14;

    /// <summary>Height of buttons, fields and toggles.</summary>
    public float ControlHeight { get; init; } = 38;

    /// <summary>Width of scroll bars.</summary>
    public float ScrollBarWidth { get; init; } = 8;

    /// <summary>Width of the focus ring.</summary>
    public float FocusRingWidth { get; init; } = 2;

    /// <summary>The reference resolution screens are designed at; the canvas scales it to the window.</summary>
    public System.Numerics.Vector2 ReferenceResolution { get; init; } = new(1280, 800);
}
