/*
 * Checks how coroutine-style tasks, written as IEnumerator methods, start, wait, resume and stop
 * with their owner, and how many fixed steps a long frame may run. StartTask runs a body up to its
 * first yield at once; later parts run as the engine steps. The iterator helpers append names to
 * the host's Seen list, so the order of the entries shows the order of resumption. Waits in
 * seconds follow scaled game time.
 */
using System.Collections;
using Tovrel.Platform;

namespace Tovrel.Tests.Core;

public class TaskTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Seen = new();
    }

    private static (Engine, Host) Make()
    {
        var engine = new Engine();
        var host = new SceneObject("Host").AddComponent<Host>();
        // One step lets the host get through its first frame, so the steps a test counts begin
        // after start-up.
        engine.Step(1 / 60f);
        return (engine, host);
    }

    private static IEnumerator Waits(Host h)
    {
        h.Seen.Add("begin");
        yield return null;
        h.Seen.Add("next");
        yield return Wait.Seconds(0.5f);
        h.Seen.Add("seconds");
        var flag = false;
        // Flip runs beside this task and sets the flag 0.1 s later, while this one polls the flag
        // through Wait.Until.
        h.StartTask(Flip(() => flag = true));
        yield return Wait.Until(() => flag);
        h.Seen.Add("until");
        // Yielding an iterator runs it to its end before this body goes on, hence "inner" comes
        // before "after-inner".
        yield return Inner(h);
        h.Seen.Add("after-inner");
        yield return Wait.EndOfFrame;
        h.Seen.Add("end-of-frame");
    }

    private static IEnumerator Flip(Action a)
    {
        yield return Wait.Seconds(0.1f);
        a();
    }

    private static IEnumerator Inner(Host h)
    {
        yield return null;
        h.Seen.Add("inner");
    }

    private static IEnumerator WaitFor(Host h, string name, Func<bool> condition)
    {
        yield return Wait.Until(condition);
        h.Seen.Add(name);
    }

    private static IEnumerator Pause(Host h, string name, float seconds)
    {
        yield return Wait.Seconds(seconds);
        h.Seen.Add(name);
    }

    [Fact]
    public void WaitsServingLaterYieldsNeverChangeOneStillHeld()
    {
        // Waits are reused once taken up: one a task still holds must keep its own condition, and a
        // reused seconds wait its own length, however many waits come and go meanwhile.
        var (engine, host) = Make();
        using var _ = engine;
        var open = false;
        host.StartTask(WaitFor(host, "held", () => open));
        for (var i = 0; i < 5; i++) host.StartTask(WaitFor(host, "at once " + i, () => true));
        host.StartTask(WaitFor(host, "never", () => false));
        host.StartTask(Pause(host, "short", 0.1f));
        host.StartTask(Pause(host, "long", 0.5f));
        engine.RunFor(0.3f);
        // After 0.3 s only the true conditions and the 0.1 s pause are done. "held" was started
        // first but still waits for its own condition.
        Assert.Equal(["at once 0", "at once 1", "at once 2", "at once 3", "at once 4", "short"], host.Seen);
        open = true;
        engine.RunFor(0.4f);
        // "held" resumes soon after the flag changes at 0.3 s, ahead of "long" at 0.5 s. "never"
        // must stay absent.
        Assert.Equal(["at once 0", "at once 1", "at once 2", "at once 3", "at once 4", "short", "held", "long"], host.Seen);
    }

    [Fact]
    public void WaitsResumeInOrderAtTheirTimes()
    {
        var (engine, host) = Make();
        using var _ = engine;
        var task = host.StartTask(Waits(host));
        Assert.Equal(["begin"], host.Seen);
        engine.Step(1 / 60f);
        Assert.Equal(["begin", "next"], host.Seen);
        // 0.45 s is short of the 0.5 s wait, and the next 0.1 s passes it. The final 0.5 s covers
        // the 0.1 s flip and the remaining yields.
        engine.RunFor(0.45f);
        Assert.DoesNotContain("seconds", host.Seen);
        engine.RunFor(0.1f);
        Assert.Contains("seconds", host.Seen);
        engine.RunFor(0.5f);
        Assert.Equal(["begin", "next", "seconds", "until", "inner", "after-inner", "end-of-frame"], host.Seen);
        Assert.False(task.IsRunning);
    }

    [Fact]
    public void StoppedTasksAndTasksOfDeactivatedOrDestroyedOwnersNeverResume()
    {
        var (engine, host) = Make();
        using var _ = engine;
        var count = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                count++;
                yield return null;
            }
        }
        var a = host.StartTask(Tick());
        engine.Step(1 / 60f);
        // One count comes from StartTask itself and one from the step. After Stop the number must
        // not move.
        Assert.Equal(2, count);
        a.Stop();
        engine.Step(1 / 60f);
        Assert.Equal(2, count);

        host.StartTask(Tick());
        host.SceneObject.SetActive(false);
        engine.Step(1 / 60f);
        // StartTask adds the third count before the owner is deactivated, and the step adds none.
        Assert.Equal(3, count);

        host.SceneObject.SetActive(true);
        host.StartTask(Tick());
        host.StopAllTasks();
        engine.Step(1 / 60f);
        // Reactivating doesn't revive the earlier task: the fourth count comes only from the new
        // StartTask call.
        Assert.Equal(4, count);

        var t = host.StartTask(Tick());
        host.SceneObject.Destroy();
        engine.Step(1 / 60f);
        engine.Step(1 / 60f);
        Assert.False(t.IsRunning);
    }

    [Fact]
    public void SecondsWaitsHoldWhileTheGameIsPaused()
    {
        var (engine, host) = Make();
        using var _ = engine;
        var done = false;
        IEnumerator Timer()
        {
            yield return Wait.Seconds(0.2f);
            done = true;
        }
        host.StartTask(Timer());
        engine.Time.TimeScale = 0;
        // A full second of frames passes at time scale 0 without using up any of the 0.2 s wait.
        engine.RunFor(1f);
        Assert.False(done);
        engine.Time.TimeScale = 1;
        engine.RunFor(0.25f);
        Assert.True(done);
    }

    [Fact]
    public void AStallRunsAtMostTheCappedNumberOfFixedSteps()
    {
        using var engine = new Engine();
        var counter = new SceneObject("C").AddComponent<FixedCounter>();
        engine.Step(1 / 60f);
        counter.Steps = 0;
        engine.Step(5f);
        // The 5 s frame is cut off at the cap instead of running every fixed step it would hold.
        Assert.Equal(engine.Time.MaxFixedStepsPerFrame, counter.Steps);
        counter.Steps = 0;
        engine.Step(0.02f);
        // Exactly one step here shows that the time beyond the cap was dropped; a backlog would
        // have caused more.
        Assert.Equal(1, counter.Steps);
    }

    private sealed class FixedCounter : Component
    {
        public int Steps;
        protected internal override void OnFixedStep() => Steps++;
    }
}
