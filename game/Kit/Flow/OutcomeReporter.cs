using Tovrel.Kit.Services;
using Tovrel.Kit.States;
using Tovrel.Kit.Variables;
using Tovrel.Platform;

namespace Tovrel.Kit.Flow;

/// <summary>
/// A mechanic's words on the end screens. A mechanic derives one and places it in its levels: the
/// moment the level is won or lost, <see cref="OnWin"/> or <see cref="OnFail"/> reads the mechanic's
/// own state and writes the reason, the score and the measures into the scene's
/// <see cref="LevelReport"/>, before the outcome panel arrives. A cause that only the mechanic's
/// code sees where it happens (which enemy, which trap) is given there with <see cref="LevelReport.Fail"/>
/// first; the reporter's general words do not replace it.
/// </summary>
public abstract class OutcomeReporter : Component
{
    [NonSerialized] private readonly ListenerBag _listeners = new();
    [NonSerialized] private float _playStarted = -1f;

    /// <summary>Seconds of play from the first tap to now (to the outcome, when read there).</summary>
    protected float PlaySeconds => _playStarted < 0f ? 0f : Time.Time - _playStarted;

    protected override void OnStart()
    {
        if (Engine.GetSystem<SceneServices>().FindQuietly<StateManager>() is not { } flow) return;
        Listen(flow.PlayState, () =>
        {
            _playStarted = Time.Time;
            OnPlay();
        });
        Listen(flow.WinState, () => Report(won: true));
        Listen(flow.FailState, () => Report(won: false));
    }

    protected override void OnDestroy() => _listeners.Release();

    private void Listen(State? state, Action listener)
    {
        if (state is not null) _listeners.Add(state.onEnter ??= new EventHook(), listener);
    }

    private void Report(bool won)
    {
        if (LevelReport.Of(Engine) is not { } report) return;
        if (won) OnWin(report);
        else OnFail(report);
    }

    /// <summary>Play has begun: a count the run shares with earlier levels can be read here to measure from.</summary>
    protected virtual void OnPlay() { }

    /// <summary>The level is won: record the measures (the one the level's star rule names among them).</summary>
    protected abstract void OnWin(LevelReport report);

    /// <summary>The level is lost: give the reason (unless the cause was given already) and the score.</summary>
    protected abstract void OnFail(LevelReport report);

    /// <summary>A count in the end screens' words: "1 UNIT", "3 UNITS".</summary>
    public static string Count(int n, string one, string many) => n == 1 ? $"1 {one}" : $"{n} {many}";
}
