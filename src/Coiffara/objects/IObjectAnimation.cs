namespace Coiffara.Objects;

/// <summary>
/// An animation attached to a scene object, as the object's handle sees it: it can be told to stop. The
/// animation kinds themselves belong to the playback code above this folder.
/// </summary>
public interface IObjectAnimation
{
    /// <summary>Stops the animation where it is.</summary>
    void StopAnimation();
}
