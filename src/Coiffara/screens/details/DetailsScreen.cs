using System.Numerics;
using Coiffara.App.Store;
using Coiffara.Engine.UI;
using Coiffara.Screens.Common;
using Coiffara.Screens.Store;

namespace Coiffara.Screens.Details;

/// <summary>
/// The base of the haircut and hairdresser pages shown inside the store screen: a vertical scroll with a back
/// button, the entry's name and its catalogue picture with a busy mark while it loads.
/// </summary>
public abstract class DetailsScreen
{
    /// <summary>The store screen the page belongs to.</summary>
    public readonly StoreScreen store;

    /// <summary>The page's root, named after the class.</summary>
    public readonly Widget root;

    /// <summary>The vertical scroll of the page.</summary>
    public readonly ScrollArea scroll;

    /// <summary>The page's column of sections.</summary>
    protected readonly VerticalLayout column;

    /// <summary>The back button (to the store home).</summary>
    public readonly Button backButton;

    /// <summary>The entry's name.</summary>
    public Label itemName = null!;

    /// <summary>The catalogue picture.</summary>
    public Picture catalogImage = null!;

    /// <summary>Shown while the catalogue picture loads.</summary>
    public Widget loader = null!;

    /// <summary>The entry shown.</summary>
    public ItemData? currentData;

    /// <summary>Builds the page's frame into <paramref name="parent"/>.</summary>
    protected DetailsScreen(Widget parent, StoreScreen owner)
    {
        ArgumentNullException.ThrowIfNull(parent);
        store = owner ?? throw new ArgumentNullException(nameof(owner));
        root = parent.Add(new Widget(GetType().Name));
        root.Stretch();
        ScreenWidgets.Background(root);
        (scroll, column) = ScreenWidgets.Page(root, "scroll");
        var bar = ScreenWidgets.Row(column, "navigation", parent.Theme.SpaceS, parent.Theme.ControlHeight);
        backButton = ScreenWidgets.Button(bar, "backButton", "common.back", ButtonVariant.Secondary).Sized(120, parent.Theme.ControlHeight);
        backButton.Clicked += store.OnBackButtonClick;
    }

    /// <summary>Whether the page is shown.</summary>
    public bool IsShown => root.ActiveSelf;

    /// <summary>Fills the page for an entry; nothing in the base.</summary>
    public virtual void LoadData(ItemData data)
    {
    }

    /// <summary>The entry shown.</summary>
    public virtual ItemData? GetData() => currentData;

    /// <summary>Shows or hides the page, back at its top.</summary>
    public virtual void SetActive(bool active)
    {
        root.SetActive(active);
        scroll.ScrollOffset = 0;
    }

    /// <summary>A picture with the busy mark over it, for the catalogue picture and the portraits.</summary>
    protected static (Picture Picture, Widget Loader) PictureWithLoader(Widget parent, string name, string loaderName, Vector2 size, float radius)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var frame = parent.Add(new Widget(name + "Frame")).Sized(size.X, size.Y);
        var picture = frame.Add(new Picture(name) { CornerRadius = radius, RaycastTarget = false, LoadingTint = App.Packages.CataloguePictures.THUMBNAIL_FADED_OUT_COLOR });
        picture.Stretch();
        var busy = frame.Add(new ProgressBar(loaderName) { Value = 0.35f });
        busy.Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(MathF.Min(160, size.X * 0.6f), 6));
        busy.AddBehaviour(new BusyPulse());
        busy.SetActive(false);
        return (picture, busy);
    }
}
