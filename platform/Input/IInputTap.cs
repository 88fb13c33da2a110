namespace Tovrel.Platform.Input;

/// <summary>
/// Sees what the host fed just before a frame latches it, and may feed something else instead: a
/// recorder writes the fed state down, a replayer puts a recorded one in its place.
/// </summary>
public interface IInputTap
{
    void BeforeLatch(InputSystem input);
}
