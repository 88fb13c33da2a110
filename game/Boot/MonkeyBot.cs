using System.Numerics;
using Tovrel.Kit.Bots;
using Tovrel.Picker;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Boot;

/// <summary>
/// "--bot monkey": a careless player who never stops. Through the input layer it taps, holds,
/// drags and swipes anywhere, presses keys (Esc and F11 among them) and changes the screen size,
/// each at random, seeded by --seed so that a run can be repeated. It reads nothing of the screen
/// but its size and where the quit button is (it never quits), so it plays every level alike, and
/// it carries on past wins and fails. With <see cref="StayInLevel"/> it also keeps off what leaves
/// the level (the level pill, which opens the picker when held, and the next-level button).
/// </summary>
public sealed class MonkeyBot : ScriptedPlayer
{
    private static readonly Key[] Keys =
    [
        Key.Escape, Key.F11, Key.Space, Key.Enter, Key.Tab, Key.Backspace, Key.Left, Key.Right, Key.Up, Key.Down,
        Key.W, Key.A, Key.S, Key.D, Key.F, Key.R, Key.P, Key.Alpha1, Key.F1, Key.LeftShift,
    ];

    private static readonly Vector2[] Sizes = [new(1280, 720), new(720, 1280), new(320, 240), new(1920, 1080), new(1000, 1000), new(480, 854)];

    private readonly ScriptedHand _hand = new();
    private Random? _random;
    private Vector2? _size;
    private Vector2 _hostSize;
    private int _sizeFrames;

    public override string Name => "monkey";

    public override bool KeepsPlaying => true;

    /// <summary>Keeps to the level it started on, so that a long run measures that level.</summary>
    public bool StayInLevel { get; init; }

    public override void BeforeFrame(Engine engine, InputSystem input)
    {
        _random ??= new Random(engine.Options.Seed);
        KeepSize(input);
        if (_hand.IsIdle) Plan(new ScreenView(engine), input.ScreenSize);
        _hand.Feed(engine, input);
    }

    private bool IsOutOfBounds(SceneObject? element)
    {
        for (var t = element?.Transform; t is not null; t = t.Parent)
        {
            var name = t.SceneObject.Name;
            if (name.Contains("Quit", StringComparison.Ordinal)) return true;
            if (StayInLevel && name is LevelPillPress.PillName or "NextButton") return true;
        }
        return false;
    }

    // A changed size holds for a while; the host's own size comes back after it.
    private void KeepSize(InputSystem input)
    {
        if (_size is not { } size)
        {
            _hostSize = input.ScreenSize;
            return;
        }
        if (--_sizeFrames > 0)
        {
            input.FeedScreenSize(size);
            return;
        }
        _size = null;
        input.FeedScreenSize(_hostSize);
    }

    private void Plan(ScreenView view, Vector2 screen)
    {
        var r = _random!;
        Vector2 Anywhere()
        {
            var at = Vector2.Zero;
            for (var tries = 0; tries < 8; tries++)
            {
                at = new Vector2((float)r.NextDouble() * screen.X, (float)r.NextDouble() * screen.Y);
                // The pill opens the picker whatever is drawn over it: its place counts, not what takes the press.
                if (!IsOutOfBounds(view.ElementAt(at)) && !(StayInLevel && view.TryLocate(LevelPillPress.PillName, out var pill) && pill.Contains(at))) break;
            }
            return at;
        }
        switch (r.Next(100))
        {
            case < 45:
                // Taps as short as one frame, a press and release inside it included.
                _hand.Tap(Anywhere(), r.Next(1, 4));
                break;
            case < 55:
                _hand.Tap(Anywhere(), r.Next(20, 90));
                break;
            case < 70:
                _hand.Drag(Anywhere(), Anywhere(), r.Next(5, 40));
                break;
            case < 80:
                // A swipe: far and fast.
                var from = Anywhere();
                var direction = new Vector2((float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f);
                _hand.Drag(from, from + Vector2.Normalize(direction + new Vector2(1e-3f)) * screen.Length() * 0.4f, r.Next(2, 6));
                break;
            case < 92:
                _hand.Key(Keys[r.Next(Keys.Length)], r.Next(1, 6));
                break;
            case < 95:
                if (_size is null)
                {
                    _size = Sizes[r.Next(Sizes.Length)];
                    _sizeFrames = r.Next(30, 300);
                }
                break;
            default:
                _hand.Wait((float)r.NextDouble() * 1.5f);
                break;
        }
        if (r.Next(4) == 0) _hand.Wait((float)r.NextDouble() * 0.4f);
    }
}
