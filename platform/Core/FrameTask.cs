using System.Collections;

namespace Tovrel.Platform;

/// <summary>
/// A running frame task: a routine owned by a component that suspends at its waits and resumes
/// on later frames. It ends when the routine finishes, when it is stopped, when its owner is
/// destroyed, or when its owner's object is deactivated.
/// </summary>
public sealed class FrameTask
{
    // The routine and the ones it nests: the outermost in a field, nested ones on a stack made only
    // when a routine first nests, so that a plain task costs one object.
    private IEnumerator? _routine;
    private Stack<IEnumerator>? _nested;
    internal TaskPhase phase;
    internal float resumeAt;
    internal int yieldedFrame;
    internal Wait.UntilWait? until;
    internal FrameTask? awaited;
    internal bool realtimeWait;

    internal FrameTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _routine = routine;
    }

    internal bool HasRoutine => _routine is not null;

    /// <summary>The innermost routine running.</summary>
    internal IEnumerator Top => _nested is { Count: > 0 } n ? n.Peek() : _routine!;

    internal void Push(IEnumerator nested) => (_nested ??= new Stack<IEnumerator>()).Push(nested);

    internal void Pop()
    {
        if (_nested is { Count: > 0 } n) n.Pop();
        else _routine = null;
    }

    public Component Owner { get; }

    /// <summary>True while the task has not finished and has not been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the task; it never resumes. Stopping a finished task does nothing.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _nested?.Clear();
        _routine = null;
    }
}

internal enum TaskPhase
{
    Frame,
    EndOfFrame,
    AfterFixedStep,
}
