namespace Tovrel.Platform;

/// <summary>Which part of the frame the engine is running.</summary>
public enum FramePhase
{
    Idle,
    Input,
    FixedStep,
    Physics,
    Frame,
    Systems,
    AfterFrame,
    EndOfFrameTasks,
    Destruction,
    Rendering,
}
