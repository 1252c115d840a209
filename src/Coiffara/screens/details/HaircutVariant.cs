using Coiffara.Engine.UI;
using Coiffara.Screens.Common;

namespace Coiffara.Screens.Details;

/// <summary>A variant or product picture entry of the haircut page, with its own busy mark.</summary>
public sealed class HaircutVariant
{
    private HaircutVariant(Widget root, Picture variant, Widget loader)
    {
        Root = root;
        this.variant = variant;
        this.loader = loader;
    }

    /// <summary>The entry.</summary>
    public Widget Root { get; }

    /// <summary>The picture.</summary>
    public readonly Picture variant;

    /// <summary>The busy mark.</summary>
    public readonly Widget loader;

    /// <summary>The picture.</summary>
    public Picture Thumbnail => variant;

    /// <summary>The busy mark.</summary>
    public Widget Loader => loader;

    /// <summary>A new entry named <paramref name="name"/> at the end of <paramref name="parent"/>.</summary>
    public static HaircutVariant Create(Widget parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var size = ScreenLook.VariantSize;
        var root = parent.Add(new Widget(name)).Sized(size.X, size.Y);
        var picture = root.Add(new Picture("variant") { CornerRadius = parent.Theme.RadiusLarge, RaycastTarget = false, LoadingTint = App.Packages.CataloguePictures.THUMBNAIL_FADED_OUT_COLOR });
        picture.Stretch();
        var busy = root.Add(new ProgressBar("loader"));
        busy.Place(Alignment.MiddleCenter, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(size.X * 0.5f, 6));
        busy.AddBehaviour(new BusyPulse());
        busy.SetActive(false);
        return new HaircutVariant(root, picture, busy);
    }
}
