using System.Collections;

namespace Tovrel.Platform;

/// <summary>
/// A running frame task: a routine owned by a component that suspends at its waits and resumes
/// on later frames. It ends when the routine finishes, when it is stopped, when its owner is
/// destroyed, or when its owner's object is deactivated.
/// </summary>
public sealed class FrameTask
{
    internal readonly Stack<IEnumerator> stack = new();
    internal TaskPhase phase;
    internal float resumeAt;
    internal int yieldedFrame;
    internal Wait.UntilWait? until;
    internal FrameTask? awaited;
    internal bool realtimeWait;

    internal FrameTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Component Owner { get; }

    /// <summary>True while the task has not finished and has not been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the task; it never resumes. Stopping a finished task does nothing.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        stack.Clear();
    }
}

internal enum TaskPhase
{
    Frame,
    EndOfFrame,
    AfterFixedStep,
}
