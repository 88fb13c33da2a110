using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel;

/// <summary>
/// A stand-in level until its mechanic arrives: while it is being played, W (or the HUD's win
/// button) wins it and F (or the fail button) fails it. Its hero hops while the level runs, jumps
/// for joy on a win and topples over on a fail.
/// </summary>
public sealed class PlaceholderLevel : Component
{
    public Key winKey = Key.W;
    public Key failKey = Key.F;
    public Transform? hero;
    public float hopHeight = 0.3f;

    /// <summary>Hops per second while playing.</summary>
    public float hopRate = 1.6f;

    [NonSerialized] private Vector3 _heroRest;
    [NonSerialized] private Quaternion _heroRestRotation = Quaternion.Identity;
    [NonSerialized] private float _clock;
    [NonSerialized] private float _topple;

    protected override void OnStart()
    {
        if (hero == null) return;
        _heroRest = hero.LocalPosition;
        _heroRestRotation = hero.LocalRotation;
    }

    private static bool IsCurrent(State? state) => state is not null && StateManager.instance is { } m && ReferenceEquals(m.CurrentState, state);

    public void Win()
    {
        if (IsCurrent(StateManager.States.Play)) StateManager.SetState(StateManager.States.Win);
    }

    public void Fail()
    {
        if (IsCurrent(StateManager.States.Play)) StateManager.SetState(StateManager.States.Fail);
    }

    protected override void OnFrame()
    {
        if (Time.TimeScale > 0f)
        {
            var input = Engine.Input();
            if (input.KeyPressed(winKey)) Win();
            else if (input.KeyPressed(failKey)) Fail();
        }
        Animate();
    }

    private void Animate()
    {
        if (hero == null) return;
        _clock += Time.DeltaTime;
        var states = StateManager.States;
        var height = 0f;
        var spin = 0f;
        if (IsCurrent(states.Play)) height = hopHeight * MathF.Abs(MathF.Sin(_clock * hopRate * MathF.PI));
        else if (IsCurrent(states.Win))
        {
            height = hopHeight * 2.5f * MathF.Abs(MathF.Sin(_clock * hopRate * 1.4f * MathF.PI));
            spin = _clock * 240f;
        }
        else if (IsCurrent(states.Fail)) _topple = Maths.MoveTowards(_topple, 90f, Time.DeltaTime * 240f);
        hero.LocalPosition = _heroRest + new Vector3(0f, height, 0f);
        hero.LocalRotation = _heroRestRotation * Maths.FromEuler(0f, spin, _topple);
    }
}
