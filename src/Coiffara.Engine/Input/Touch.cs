using System.Numerics;

namespace Coiffara.Engine.Input;

/// <summary>The phase of a touch in the current frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger went down this frame.</summary>
    Began,
    /// <summary>The finger moved this frame.</summary>
    Moved,
    /// <summary>The finger is down and did not move.</summary>
    Stationary,
    /// <summary>The finger was lifted this frame.</summary>
    Ended,
}

/// <summary>One finger on the screen: position and movement in screen pixels, y growing downwards.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 Delta, TouchPhase Phase);
