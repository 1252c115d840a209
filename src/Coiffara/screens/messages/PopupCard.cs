using System.Numerics;
using Coiffara.Engine.UI;

namespace Coiffara.Screens.Messages;

/// <summary>The look of the small pop-ups: a dimmed backdrop and a centred card with a title, a body and a button row.</summary>
internal static class PopupCard
{
    /// <summary>Builds the card; returns its title, body and button row.</summary>
    public static (Label Title, Label Body, HorizontalLayout Buttons) Build(Widget root, Vector2 size)
    {
        var theme = root.Theme;
        var backdrop = root.Add(new Panel("backdrop") { Color = theme.Backdrop, Outlined = false, CornerRadius = 0 });
        backdrop.Stretch();
        var card = root.Add(new Panel("card") { Color = theme.Surface, Elevated = true });
        card.Place(Alignment.MiddleCenter, default, size);
        var content = card.Add(new VerticalLayout("content") { Padding = UiPadding.All(theme.SpaceXL), Spacing = theme.SpaceM, StretchChildren = true });
        content.Stretch();
        var title = content.Add(new Label("title") { Role = TextRole.Title, Style = FontStyle.Bold, PreferredHeight = 34, RaycastTarget = false });
        var body = content.Add(new Label("message") { Wrap = true, Ellipsis = false, Alignment = Alignment.UpperLeft, FlexibleHeight = 1, PreferredHeight = 80, RaycastTarget = false });
        var buttons = content.Add(new HorizontalLayout("buttons") { Spacing = theme.SpaceS, StretchChildren = true, ChildAlignment = Alignment.MiddleRight, PreferredHeight = 40 });
        return (title, body, buttons);
    }
}
