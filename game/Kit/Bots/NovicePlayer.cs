using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Kit.Bots;

/// <summary>
/// "--bot novice": a first-time player with a person's limits (<see cref="NoviceLimits"/>). Every
/// frame it looks at the screen and remembers what it saw (<see cref="Look"/>: only what is on screen,
/// as values, never live objects); whenever its hand is free it decides on the sight of
/// <see cref="NoviceLimits.ReactionSeconds"/> ago (<see cref="Plan"/>). Its taps and drags land
/// scattered around their aim, its drags take a finger's time, and it starts no more presses a second
/// than a person can. Its randomness comes from the run's seed. Each mechanic writes the plain
/// strategy its level's hint teaches.
/// </summary>
public abstract class NovicePlayer<TSight> : ScriptedPlayer
{
    private readonly LevelStarter _start = new();
    private readonly DelayedSight<TSight> _sight;
    private Random? _random;
    private float _clock;
    private bool _announced;

    protected NovicePlayer(NoviceLimits? limits = null)
    {
        Limits = limits ?? NoviceLimits.Person;
        _sight = new DelayedSight<TSight>(Limits.ReactionSeconds);
        Hand.Limiter = new PressLimiter(Limits.PressesPerSecond);
    }

    public override string Name => NoviceLimits.BotName;

    protected NoviceLimits Limits { get; }

    protected ScriptedHand Hand { get; } = new();

    /// <summary>The player's own random source, seeded from the run's seed; it never draws on the game's.</summary>
    protected Random Random => _random ?? throw new InvalidOperationException("The novice has not played a frame yet.");

    /// <summary>Seconds the player has been at the level since play began.</summary>
    protected float Clock => _clock;

    public sealed override void BeforeFrame(Engine engine, InputSystem input)
    {
        _random ??= new Random(unchecked(engine.Options.Seed * 7919 + 104729));
        if (!_announced)
        {
            engine.Log.Message(Limits.Describe());
            _announced = true;
        }
        var screen = new ScreenView(engine);
        if (!StepStart(engine, input, screen)) return;
        _clock += engine.Time.UnscaledDeltaTime > 0f ? engine.Time.UnscaledDeltaTime : 1f / 60f;
        _sight.Record(_clock, Look(engine, screen));
        if (Hand.IsIdle && _sight.TryRecall(_clock, out var seen, out _)) Plan(engine, screen, seen);
        Hand.Feed(engine, input);
    }

    /// <summary>Starts the level as every scripted player does; true once play is under way.</summary>
    protected virtual bool StepStart(Engine engine, InputSystem input, ScreenView screen) => _start.StepUntilPlay(engine, input, screen);

    /// <summary>What is on screen this frame, as plain values (positions on screen, numbers the HUD shows).</summary>
    protected abstract TSight Look(Engine engine, ScreenView screen);

    /// <summary>Called when the hand is free, with the sight of a reaction time ago: queue the next moves on <see cref="Hand"/>.</summary>
    protected abstract void Plan(Engine engine, ScreenView screen, TSight seen);

    /// <summary><paramref name="aim"/> moved by a person's scatter: a random point within the scatter radius around it, kept on screen.</summary>
    protected Vector2 Scatter(ScreenView screen, Vector2 aim)
    {
        var radius = Limits.Scatter * MathF.Min(screen.Size.X, screen.Size.Y);
        var angle = (float)(Random.NextDouble() * Math.Tau);
        var distance = radius * MathF.Sqrt((float)Random.NextDouble());
        var p = aim + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance;
        return Vector2.Clamp(p, Vector2.One, screen.Size - Vector2.One * 2f);
    }

    /// <summary>How long this drag takes the finger: somewhere between the quickest and the slowest.</summary>
    protected float DragSeconds() => Limits.DragMinSeconds + (float)Random.NextDouble() * (Limits.DragMaxSeconds - Limits.DragMinSeconds);

    /// <summary>Taps near <paramref name="aim"/>.</summary>
    protected ScriptedHand TapNear(ScreenView screen, Vector2 aim) => Hand.Tap(Scatter(screen, aim), 4 + Random.Next(4));

    /// <summary>Drags from near <paramref name="from"/> to near <paramref name="to"/> at a finger's pace and lets go.</summary>
    protected ScriptedHand DragNear(ScreenView screen, Vector2 from, Vector2 to) =>
        Hand.Press(Scatter(screen, from)).MoveTo(Scatter(screen, to), DragSeconds()).Release();
}
