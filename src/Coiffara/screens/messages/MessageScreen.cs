using System.Numerics;
using Coiffara.App;
using Coiffara.App.Messages;
using Coiffara.Engine.Localization;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Screens;
using Coiffara.Localization;

namespace Coiffara.Screens.Messages;

/// <summary>The pop-up that shows the server's announcement once; closed with its button, Escape or a click beside it.</summary>
public sealed class MessageScreen : Screen, IMessagePopup
{
    private Label titleLabel = null!, messageLabel = null!;

    /// <summary>The announcement's title (empty when it has none).</summary>
    public string title { get; private set; } = "";

    /// <summary>The announcement's body.</summary>
    public string message { get; private set; } = "";

    /// <inheritdoc />
    protected override void Build(Widget root)
    {
        var (titleText, body, buttons) = PopupCard.Build(root, new Vector2(560, 320));
        titleLabel = titleText;
        messageLabel = body;
        var close = buttons.Add(new Button("closeButton") { PreferredWidth = 160 });
        close.Label.AddBehaviour(new LocalizedText(LocalizationHelper.c_InterfaceTable, "common.close"));
        close.Clicked += () => SetActive(false);
        root.Find("backdrop")!.AddBehaviour(new ClickToClose(() => SetActive(false)));
        Apply();
    }

    /// <summary>Splits "title|body" (a text without "|" is a body alone) and shows it.</summary>
    public void SetMessage(string text)
    {
        var parsed = ServerMessage.Parse(text);
        SetMessage(parsed.Title, parsed.Body);
    }

    /// <summary>Sets both texts.</summary>
    public void SetMessage(string title, string message)
    {
        this.title = title ?? "";
        this.message = message ?? "";
        if (IsBuilt) Apply();
    }

    /// <summary>Shows or hides the pop-up above the current screen.</summary>
    public void SetActive(bool active)
    {
        if (Set is not { } set) return;
        bool open = set.Modals.Contains(this);
        if (active && !open) set.PushModal(this);
        else if (!active && open) set.CloseModal(this);
    }

    /// <inheritdoc />
    public void Show(string text)
    {
        SetMessage(text);
        SetActive(true);
    }

    /// <inheritdoc />
    protected override void OnEntering() => Apply();

    private void Apply()
    {
        titleLabel.Text = title;
        messageLabel.Text = message;
    }
}

/// <summary>Closes a pop-up when its backdrop is clicked.</summary>
internal sealed class ClickToClose(Action close) : WidgetBehaviour
{
    /// <inheritdoc />
    protected override void OnAttached()
    {
        Widget.RaycastTarget = true;
        Widget.PointerClick += _ => close();
    }
}
