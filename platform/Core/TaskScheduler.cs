/*
 * Steps coroutine-like routines through a frame. Start runs a routine at once up to its first
 * wait, and a task still running then joins the waiting list. Resume goes through that list for
 * one phase, asks Due whether a task's wait is over, advances those that are ready and then
 * compacts the list. Advance steps the routine, and Suspend turns what it yields into wait fields
 * on the task, which Due reads on later passes.
 */
using System.Collections;

namespace Tovrel.Platform;

/// <summary>Runs the frame tasks of one engine at the frame phases their waits name.</summary>
public sealed class TaskScheduler
{
    private readonly Engine _engine;
    private List<FrameTask> _waiting = new();
    private List<FrameTask> _spare = new();

    internal TaskScheduler(Engine engine) => _engine = engine;

    public int RunningCount => _waiting.Count(t => t.IsRunning);

    internal FrameTask Start(Component owner, IEnumerator routine)
    {
        var task = new FrameTask(owner, routine);
        if (owner.destroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            // A task cannot run on an inactive or destroyed owner: it ends at once, as it would have on deactivation.
            _engine.Log.Warning($"Task not started: {owner.DisplayName} is inactive or destroyed.", owner);
            task.IsRunning = false;
            return task;
        }
        (owner.tasks ??= new List<FrameTask>()).Add(task);
        // The owner's list already holds the task here, so a StopAll made by the routine's own
        // first step reaches it.
        Advance(task);
        if (task.IsRunning) _waiting.Add(task);
        return task;
    }

    internal void StopAll(Component owner)
    {
        if (owner.tasks is null) return;
        foreach (var t in owner.tasks) t.Stop();
        owner.tasks.Clear();
    }

    internal void Resume(TaskPhase phase)
    {
        if (_waiting.Count == 0) return;
        var frame = _engine.Time.FrameCount;
        var list = _waiting;
        // Advancing a task may start others, which append to this same list. Indexing up to the
        // count taken here allows that and leaves the newcomers for a later pass.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var t = list[i];
            if (!t.IsRunning || t.phase != phase) continue;
            if (!Due(t, phase, frame)) continue;
            Advance(t);
        }
        Compact();
    }

    private bool Due(FrameTask t, TaskPhase phase, int frame)
    {
        if (t.awaited is not null)
        {
            // A task that ends in this pass frees a waiter further down the list in the same pass,
            // and an earlier one at the next Frame pass.
            if (t.awaited.IsRunning) return false;
            t.awaited = null;
            return true;
        }
        // A task that yields during frame 10 is not due before frame 11, even if the Frame phase
        // of 10 is still to come. The other phases skip this test and can resume within the same
        // frame.
        if (phase == TaskPhase.Frame && t.yieldedFrame >= frame) return false;
        if (t.until is not null)
        {
            if (!t.until.Done()) return false;
            t.until.Release();
            t.until = null;
            return true;
        }
        return t.resumeAt <= 0 || CurrentTime(t) >= t.resumeAt;
    }

    private float CurrentTime(FrameTask t) => t.realtimeWait ? _engine.Time.UnscaledTime : _engine.Time.Time;

    private void Compact()
    {
        _spare.Clear();
        foreach (var t in _waiting)
        {
            if (t.IsRunning) _spare.Add(t);
            else t.Owner.tasks?.Remove(t);
        }
        (_waiting, _spare) = (_spare, _waiting);
    }

    /// <summary>Runs the task until its next wait (or its end) and records what it waits for.</summary>
    private void Advance(FrameTask t)
    {
        var previous = Engine.Current;
        Engine.Current = _engine;
        try
        {
            while (t.IsRunning && t.HasRoutine)
            {
                var top = t.Top;
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception e)
                {
                    _engine.Log.Error($"Task of {t.Owner.DisplayName} failed: {e.Message}", t.Owner);
                    t.Stop();
                    return;
                }
                // The step may have stopped its own task; what it yielded is then ignored.
                if (!t.IsRunning) return;
                if (!moved)
                {
                    // A finished nested routine hands control back to the one that yielded it with
                    // no frame in between; popping the last one ends the loop.
                    t.Pop();
                    continue;
                }
                if (Suspend(t, top.Current)) return;
            }
            t.IsRunning = false;
        }
        finally
        {
            Engine.Current = previous;
        }
    }

    /// <summary>Records the wait; false when the yielded value means "keep going now" (a nested routine).</summary>
    private bool Suspend(FrameTask t, object? yielded)
    {
        t.phase = TaskPhase.Frame;
        t.resumeAt = 0;
        t.realtimeWait = false;
        t.until = null;
        t.awaited = null;
        // Between frames the count already names the coming frame, which is the "next" one.
        t.yieldedFrame = _engine.Phase == FramePhase.Idle ? _engine.Time.FrameCount - 1 : _engine.Time.FrameCount;
        switch (yielded)
        {
            case null:
            case Wait.NextFrameWait:
                return true;
            case Wait.EndOfFrameWait:
                t.phase = TaskPhase.EndOfFrame;
                return true;
            case Wait.FixedStepWait:
                t.phase = TaskPhase.AfterFixedStep;
                return true;
            case Wait.SecondsWait s:
                t.realtimeWait = s.Realtime;
                t.resumeAt = (s.Realtime ? _engine.Time.UnscaledTime : _engine.Time.Time) + Math.Max(0f, s.Duration);
                // Due reads zero as no time wait, so a zero-second wait made at clock 0 gets the
                // smallest positive time and holds until the clock moves.
                if (t.resumeAt <= 0) t.resumeAt = float.Epsilon;
                // Read once, so it can serve the next wait asked for.
                s.Release();
                return true;
            case Wait.UntilWait u:
                if (u.Done())
                {
                    u.Release();
                    return false;
                }
                t.until = u;
                return true;
            case FrameTask other:
                if (!other.IsRunning) return false;
                t.awaited = other;
                return true;
            case IEnumerator nested:
                t.Push(nested);
                return false;
            default:
                // An unrecognised value waits like null, until the next frame.
                return true;
        }
    }
}
