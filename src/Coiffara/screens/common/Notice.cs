using Coiffara.Engine.Localization;
using Coiffara.Engine.UI;
using Coiffara.Localization;

namespace Coiffara.Screens.Common;

/// <summary>The kinds of notice, each with its colour.</summary>
public enum NoticeKind
{
    /// <summary>A neutral state (downloaded, coming soon).</summary>
    Info,

    /// <summary>Something the user cannot do now (offline, incompatible).</summary>
    Warning,

    /// <summary>A done state.</summary>
    Success,
}

/// <summary>A rounded notice with a coloured dot and a localized line: the states of a download, offline, and so on.</summary>
public static class Notice
{
    /// <summary>Builds a notice named <paramref name="name"/> showing the "Interface" text <paramref name="key"/>.</summary>
    public static Panel Build(Widget parent, string name, string key, NoticeKind kind, float width = 0)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var theme = parent.Theme;
        var color = kind switch
        {
            NoticeKind.Warning => UiColor.FromHex("#B26A00"),
            NoticeKind.Success => theme.Success,
            _ => theme.Primary,
        };
        var notice = parent.Add(new Panel(name) { Color = theme.SurfaceAlt, CornerRadius = theme.RadiusMedium, Outlined = false });
        notice.PreferredHeight = theme.ControlHeight;
        if (width > 0)
            notice.PreferredWidth = width;
        var row = notice.Add(new HorizontalLayout("row") { Spacing = theme.SpaceS, ChildAlignment = Alignment.MiddleLeft, Padding = new UiPadding(theme.SpaceM, 0, theme.SpaceM, 0) });
        row.Stretch();
        row.Add(new Panel("dot") { Color = color, CornerRadius = 4, Outlined = false, RaycastTarget = false, PreferredWidth = 8, PreferredHeight = 8 });
        var label = row.Add(new Label("text") { Role = TextRole.Body, Color = theme.Text, RaycastTarget = false, FlexibleWidth = 1 });
        label.AddBehaviour(new LocalizedText(LocalizationHelper.c_InterfaceTable, key));
        return notice;
    }
}
