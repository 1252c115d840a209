using Coiffara.App.Store;
using Coiffara.Engine.UI;

namespace Coiffara.Screens.Store;

/// <summary>
/// What every catalogue card shares (the store's rows, the statistics list): a button showing one entry's
/// picture and name, a highlight frame while its quick menu is open, and a handler told of a tap.
/// </summary>
public abstract class ThumbnailCard : IThumbnail
{
    private IThumbnailHandler? handler;
    private ItemData? data;

    /// <summary>A card over its widgets; a tap on <paramref name="root"/> tells the handler.</summary>
    protected ThumbnailCard(Button root, Picture thumbnail, Label itemName, Picture highlight)
    {
        Root = root ?? throw new ArgumentNullException(nameof(root));
        this.thumbnail = thumbnail;
        this.itemName = itemName;
        this.highlight = highlight;
        root.Clicked += OnThumbnailClick;
        root.KeyDown += key => Common.FocusFollowingScroll.MoveAlongRow(root, key);
    }

    /// <summary>The card (a button, reached with Tab and opened with Enter too).</summary>
    public Button Root { get; }

    /// <summary>The picture.</summary>
    public readonly Picture thumbnail;

    /// <summary>The name under the picture, in upper case.</summary>
    public readonly Label itemName;

    /// <summary>The frame shown around the highlighted card.</summary>
    public readonly Picture highlight;

    /// <inheritdoc />
    public ItemData? Data => data;

    /// <summary>The picture.</summary>
    public Picture Thumbnail => thumbnail;

    /// <summary>Whether the highlight frame is shown.</summary>
    public bool IsHighlighted => highlight.ActiveSelf;

    /// <summary>Remembers the handler and the entry, hides the highlight and shows the name in upper case.</summary>
    protected void Show(IThumbnailHandler owner, ItemData entry)
    {
        handler = owner;
        data = entry ?? throw new ArgumentNullException(nameof(entry));
        highlight.SetActive(false);
        itemName.Text = entry.name.ToUpperInvariant();
    }

    /// <summary>Shows or hides the highlight frame.</summary>
    public void SetHighlighted(bool highlighted) => highlight.SetActive(highlighted);

    /// <summary>The card's own tap: tells the handler.</summary>
    public void OnThumbnailClick() => handler?.OnThumbnailClick(this);

    /// <summary>
    /// The quick-menu rule of a list of cards: a tap on the card whose menu is open closes it (false); a tap on
    /// another moves the highlight to it and opens the menu (true).
    /// </summary>
    public static bool Select<T>(ref T? current, T card, Widget quickMenu, Action close) where T : ThumbnailCard
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(quickMenu);
        ArgumentNullException.ThrowIfNull(close);
        if (current is not null && current.Data?.id == card.Data?.id && current.Data?.GetType() == card.Data?.GetType())
        {
            close();
            return false;
        }
        current?.SetHighlighted(false);
        current = card;
        card.SetHighlighted(true);
        quickMenu.SetActive(true);
        return true;
    }
}
