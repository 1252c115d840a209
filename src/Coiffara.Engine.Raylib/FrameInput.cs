using System.Numerics;

namespace Coiffara.Engine.Raylib;

/// <summary>Mouse and modifier state of one frame, read once before the frame runs.</summary>
public readonly record struct FrameInput(
    Vector2 MousePosition,
    Vector2 MouseDelta,
    float WheelDelta,
    bool LeftDown,
    bool RightDown,
    bool MiddleDown,
    bool LeftPressed,
    bool MiddlePressed,
    bool ControlDown,
    bool ShiftDown,
    int WindowWidth,
    int WindowHeight);
