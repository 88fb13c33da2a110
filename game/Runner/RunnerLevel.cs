using Tovrel.Kit.Controls;
using Tovrel.Kit.Flow;
using Tovrel.Kit.States;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Content;

namespace Tovrel.Runner;

/// <summary>
/// A runner level: the runner gathers gems on its way, every crate it smashes costs one, and a
/// multiplier gate changes the count; a crate met with no gems left, or a fall off the track, loses
/// the level. At the finish the runner stops and the win sequence plays; its end wins the level.
/// </summary>
public sealed class RunnerLevel : Component
{
    public TurnStyleController? runner;
    public WinGetSequence? winSequence;
    public FloatReference gems = new();
    public State? PlayState;
    /// <summary>Gems the runner starts with.</summary>
    [ValueRange(0, 100000)]
    public int startGems;

    [NonSerialized] private Action? _onGood;
    [NonSerialized] private Action? _onBad;
    [NonSerialized] private bool _finished;

    public static bool IsOpen(Engine engine) => engine.FindFirst<RunnerLevel>() is not null;

    private bool Playing => PlayState is not null && PlayState.isActive;

    protected override void OnStart()
    {
        gems.Value = startGems;
        _onGood = () => Add(1);
        _onBad = Smash;
        EventManager.AddListener(Collectible.GoodEvent, _onGood);
        EventManager.AddListener(Collectible.BadEvent, _onBad);
    }

    protected override void OnDestroy()
    {
        if (_onGood is not null) EventManager.RemoveListener(Collectible.GoodEvent, _onGood);
        if (_onBad is not null) EventManager.RemoveListener(Collectible.BadEvent, _onBad);
    }

    protected override void OnFrame()
    {
        // A runner that fell into the kill zone is gone.
        if (Playing && !_finished && (runner is null || !runner.IsAlive)) StateManager.SetState(StateManager.States.Fail);
    }

    public void Add(int amount) => gems.Value = MathF.Max(0f, gems.Value + amount);

    public void Multiply(int factor) => gems.Value = MathF.Max(0f, gems.Value * factor);

    private void Smash()
    {
        if (!Playing || _finished) return;
        if (gems.Value < 1f)
        {
            Halt();
            StateManager.SetState(StateManager.States.Fail);
            return;
        }
        Add(-1);
    }

    /// <summary>The runner crossed the finish line: it stops, and the win sequence begins.</summary>
    public void ReachFinish()
    {
        if (!Playing || _finished) return;
        _finished = true;
        Halt();
        if (winSequence is not null) winSequence.StartTimer();
        else Win();
    }

    // The runner glides on a frictionless track: it stops dead rather than coast on into the drop.
    private void Halt()
    {
        if (runner is null) return;
        runner.SetInactive();
        if (runner.rigidBody is { } body) body.Velocity = new System.Numerics.Vector3(0f, body.Velocity.Y, 0f);
    }

    public void Win()
    {
        if (Playing) StateManager.SetState(StateManager.States.Win);
    }
}
