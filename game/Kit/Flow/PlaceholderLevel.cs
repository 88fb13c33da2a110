using System.Numerics;
using Tovrel.Kit.States;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Kit.Flow;

/// <summary>
/// A stand-in level until its mechanic arrives: while it is being played, W (or the win button)
/// wins it and F (or the fail button) fails it. Meanwhile its hero hops along the track towards the
/// finish, jumps for joy on a win and topples over on a fail; the props turn on the spot.
/// </summary>
public sealed class PlaceholderLevel : Component
{
    public Key winKey = Key.W;
    public Key failKey = Key.F;
    public Transform? hero;
    public float hopHeight = 0.3f;

    /// <summary>Hops per second while playing.</summary>
    public float hopRate = 1.6f;

    /// <summary>How fast the hero runs along the track (+Z), and how far it goes before it waits at the finish.</summary>
    public float runSpeed = 1.6f;
    public float runDistance = 18f;
    public List<Transform> spinners = new();
    public float spinSpeed = 90f;

    [NonSerialized] private Vector3 _heroRest;
    [NonSerialized] private Quaternion _heroRestRotation = Quaternion.Identity;
    [NonSerialized] private readonly List<Quaternion> _spinnerRest = new();
    [NonSerialized] private float _clock;
    [NonSerialized] private float _run;
    [NonSerialized] private float _topple;

    protected override void OnStart()
    {
        if (hero != null)
        {
            _heroRest = hero.LocalPosition;
            _heroRestRotation = hero.LocalRotation;
        }
        foreach (var s in spinners) _spinnerRest.Add(s != null ? s.LocalRotation : Quaternion.Identity);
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
        _clock += Time.DeltaTime;
        for (var i = 0; i < spinners.Count && i < _spinnerRest.Count; i++)
            if (spinners[i] != null)
                spinners[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _clock * spinSpeed * Maths.Deg2Rad) * _spinnerRest[i];
        MoveHero();
    }

    private void MoveHero()
    {
        if (hero == null) return;
        var states = StateManager.States;
        var height = 0f;
        var spin = 0f;
        if (IsCurrent(states.Play))
        {
            _run = MathF.Min(runDistance, _run + runSpeed * Time.DeltaTime);
            height = hopHeight * MathF.Abs(MathF.Sin(_clock * hopRate * MathF.PI));
        }
        else if (IsCurrent(states.Win))
        {
            height = hopHeight * 2.5f * MathF.Abs(MathF.Sin(_clock * hopRate * 1.4f * MathF.PI));
            spin = _clock * 240f;
        }
        else if (IsCurrent(states.Fail)) _topple = Maths.MoveTowards(_topple, 90f, Time.DeltaTime * 240f);
        hero.LocalPosition = _heroRest + new Vector3(0f, height, _run);
        hero.LocalRotation = _heroRestRotation * Maths.FromEuler(0f, spin, _topple);
    }
}
