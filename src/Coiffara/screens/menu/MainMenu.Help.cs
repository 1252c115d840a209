using System.Numerics;
using Coiffara.Engine.UI;
using Coiffara.Screens.Common;

namespace Coiffara.Screens.Menu;

public sealed partial class MainMenu
{
    /// <summary>The help overlay.</summary>
    public Panel overhelpScreen = null!;

    /// <summary>The help overlay's text.</summary>
    public Label overhelpImage = null!;

    private void BuildHelp(Widget root)
    {
        var theme = root.Theme;
        overhelpScreen = root.Add(new Panel("overhelpScreen") { Color = theme.Surface, Elevated = true, CornerRadius = theme.RadiusLarge });
        overhelpScreen.Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(640, 420));
        var column = overhelpScreen.Add(new VerticalLayout("content") { Padding = UiPadding.All(theme.SpaceXL), Spacing = theme.SpaceM, StretchChildren = true });
        column.Stretch();
        ScreenWidgets.Localized(column, "title", "mainmenu.help.title", TextRole.Title, FontStyle.Bold).PreferredHeight = 34;
        overhelpImage = ScreenWidgets.LocalizedParagraph(column, "overhelpImage", "mainmenu.help.text");
        overhelpImage.FlexibleHeight = 1;
        var buttons = ScreenWidgets.Row(column, "buttons", theme.SpaceS, theme.ControlHeight);
        buttons.ChildAlignment = Alignment.MiddleRight;
        var close = ScreenWidgets.Button(buttons, "helpCloseButton", "common.close").Sized(140, theme.ControlHeight);
        close.Clicked += () => overhelpScreen.SetActive(false);
        overhelpScreen.SetActive(false);
    }

    /// <summary>
    /// Shows the help overlay over the menu: how the mouse and keyboard stand for the touch gestures, in the selected
    /// language (the texts fall back to English like every other).
    /// </summary>
    public void OnHelpButtonClick()
    {
        overhelpScreen.SetSiblingIndex(int.MaxValue);
        overhelpScreen.SetActive(true);
    }
}
