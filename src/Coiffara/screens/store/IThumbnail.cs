using Coiffara.App.Store;

namespace Coiffara.Screens.Store;

/// <summary>A thumbnail: shows one catalogue entry.</summary>
public interface IThumbnail
{
    /// <summary>The entry shown.</summary>
    ItemData? Data { get; }
}

/// <summary>Reacts when a thumbnail is tapped.</summary>
public interface IThumbnailHandler
{
    /// <summary>Called when <paramref name="thumb"/> is tapped.</summary>
    void OnThumbnailClick(IThumbnail thumb);
}
