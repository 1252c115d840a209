/*
 * Fills the shared pop-up card with localized texts and two buttons, one closing the pop-up and
 * one handing over to the controller. SetVisible opens and closes it by adding it to or removing
 * it from the modals of its screen set.
 */
using System.Numerics;
using Coiffara.App;
using Coiffara.Engine.Localization;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Screens;
using Coiffara.Localization;

namespace Coiffara.Screens.Messages;

/// <summary>Offers the new version when the server says this one must be updated; its button opens the release page.</summary>
public sealed class UpdateScreen(MainApp main) : Screen, IUpdatePopup
{
    /// <inheritdoc />
    protected override void Build(Widget root)
    {
        var (title, body, buttons) = PopupCard.Build(root, new Vector2(560, 300));
        // The card's labels come back empty; the attached behaviours supply their text by key.
        title.AddBehaviour(new LocalizedText(LocalizationHelper.c_InterfaceTable, "updateScreen.title"));
        body.AddBehaviour(new LocalizedText(LocalizationHelper.c_InterfaceTable, "updateScreen.body"));
        var later = buttons.Add(new Button("closeButton") { Variant = ButtonVariant.Ghost, PreferredWidth = 140 });
        later.Label.AddBehaviour(new LocalizedText(LocalizationHelper.c_InterfaceTable, "common.close"));
        later.Clicked += () => SetVisible(false);
        var update = buttons.Add(new Button("updateButton") { PreferredWidth = 180 });
        update.Label.AddBehaviour(new LocalizedText(LocalizationHelper.c_InterfaceTable, "updateScreen.button"));
        update.Clicked += OnClickUpdateButton;
        // Read once, while building: without a release page address the button is shown but cannot
        // be pressed.
        update.Interactable = main.Settings.ReleasePageUri is not null;
    }

    /// <summary>Opens the release page.</summary>
    public void OnClickUpdateButton() => main.OnClickUpdateButton();

    /// <inheritdoc />
    public void SetVisible(bool visible)
    {
        if (Set is not { } set) return;
        // Being in the modal list is the open state, so no separate flag can disagree with it.
        // Calling SetVisible(true) twice pushes the pop-up once, and hiding a closed one does
        // nothing.
        bool open = set.Modals.Contains(this);
        if (visible && !open) set.PushModal(this);
        else if (!visible && open) set.CloseModal(this);
    }
}
