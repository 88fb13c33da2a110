using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Kit.Bots;

/// <summary>
/// A scripted player's hand: a queue of moves (press and release at a point, press a UI element by
/// name, drag from one point to another over some frames, press a key, wait) fed into the input
/// layer one frame at a time, exactly as a person's hand would arrive. Each move call returns the
/// hand, so moves chain.
/// </summary>
public sealed class ScriptedHand
{
    private readonly Queue<IMove> _moves = new();
    private IMove? _current;
    private bool _fed;

    /// <summary>True when every queued move is done.</summary>
    public bool IsIdle => _current is null && _moves.Count == 0;

    /// <summary>Where the pointer was last put.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True while the hand holds the pointer down.</summary>
    public bool IsPressing { get; private set; }

    /// <summary>When set, every press waits until the limiter lets it through (a person's pace).</summary>
    public PressLimiter? Limiter { get; set; }

    /// <summary>Seconds of real time the hand has been fed.</summary>
    public float Clock { get; private set; }

    /// <summary>Presses at <paramref name="at"/>, holds for <paramref name="holdFrames"/> frames and lets go there.</summary>
    public ScriptedHand Tap(Vector2 at, int holdFrames = 2) => Add(new Stroke(at, at, Math.Max(1, holdFrames)));

    /// <summary>Presses the UI element named <paramref name="name"/> once it can be pressed; gives up after <paramref name="patienceSeconds"/>.</summary>
    public ScriptedHand TapElement(string name, float patienceSeconds = 10f, int holdFrames = 2) => Add(new TapNamed(name, patienceSeconds, Math.Max(1, holdFrames)));

    /// <summary>Presses at <paramref name="from"/>, moves evenly to <paramref name="to"/> over <paramref name="frames"/> frames and lets go there.</summary>
    public ScriptedHand Drag(Vector2 from, Vector2 to, int frames) => Add(new Stroke(from, to, Math.Max(1, frames)));

    /// <summary>Puts the pointer down at <paramref name="at"/> and keeps it down.</summary>
    public ScriptedHand Press(Vector2 at) => Add(new Held(at, 0f, press: true, release: false));

    /// <summary>Moves the held pointer evenly to <paramref name="to"/> over <paramref name="seconds"/>, still held.</summary>
    public ScriptedHand MoveTo(Vector2 to, float seconds) => Add(new Held(to, seconds, press: false, release: false));

    /// <summary>Keeps the pointer down where it is for <paramref name="seconds"/>.</summary>
    public ScriptedHand Hold(float seconds) => Add(new Held(null, seconds, press: false, release: false));

    /// <summary>Lets go of the pointer where it is.</summary>
    public ScriptedHand Release() => Add(new Held(null, 0f, press: false, release: true));

    public ScriptedHand Key(Key key, int holdFrames = 2) => Add(new KeyPress(key, Math.Max(1, holdFrames)));

    /// <summary>Does nothing for <paramref name="seconds"/> of real time.</summary>
    public ScriptedHand Wait(float seconds) => Add(new Pause(seconds));

    /// <summary>Does nothing until <paramref name="condition"/> holds on screen, or <paramref name="patienceSeconds"/> have passed.</summary>
    public ScriptedHand WaitUntil(Func<ScreenView, bool> condition, float patienceSeconds = 10f) => Add(new Until(condition, patienceSeconds));

    /// <summary>Drops every queued move and lets go of everything.</summary>
    public void Clear(InputSystem input)
    {
        _moves.Clear();
        _current?.Release(this, input);
        _current = null;
    }

    /// <summary>Feeds this frame's part of the current move; call once before each frame.</summary>
    public void Feed(Engine engine, InputSystem input)
    {
        var view = new ScreenView(engine);
        var dt = engine.Time.UnscaledDeltaTime > 0f ? engine.Time.UnscaledDeltaTime : 1f / 60f;
        Clock += dt;
        _fed = false;
        while (true)
        {
            _current ??= _moves.Count > 0 ? _moves.Dequeue() : null;
            if (_current is null) break;
            // A move that is done before it touched anything (a wait already over) lets the next start this frame.
            if (!_current.Step(this, input, view, dt)) break;
            _current = null;
        }
        // A finger kept down through a wait, or between one move and the next, stays down: a window feeds
        // the real mouse before every frame, and a frame left unfed would read as the finger lifting.
        if (!_fed && IsPressing) input.FeedPointer(PointerPosition, true);
    }

    private ScriptedHand Add(IMove move)
    {
        _moves.Enqueue(move);
        return this;
    }

    private void Point(InputSystem input, Vector2 at, bool down)
    {
        PointerPosition = at;
        IsPressing = down;
        _fed = true;
        input.FeedPointer(at, down);
    }

    // A new press (not one already held) asks the limiter first.
    private bool MayPress() => IsPressing || Limiter is null || Limiter.TryPress(Clock);

    private interface IMove
    {
        /// <summary>Feeds one frame; true when the move has finished (and fed nothing this frame if it finished at once).</summary>
        bool Step(ScriptedHand hand, InputSystem input, ScreenView view, float dt);

        void Release(ScriptedHand hand, InputSystem input);
    }

    private sealed class Stroke(Vector2 from, Vector2 to, int frames) : IMove
    {
        private int _frame;

        public bool Step(ScriptedHand hand, InputSystem input, ScreenView view, float dt)
        {
            if (_frame == 0 && !hand.MayPress()) return false;
            if (_frame < frames)
            {
                var t = frames == 1 ? 1f : _frame / (frames - 1f);
                hand.Point(input, Vector2.Lerp(from, to, t), true);
                _frame++;
                return false;
            }
            if (_frame > frames) return true;
            hand.Point(input, to, false);
            _frame++;
            return false;
        }

        public void Release(ScriptedHand hand, InputSystem input) => hand.Point(input, hand.PointerPosition, false);
    }

    private sealed class TapNamed(string name, float patience, int holdFrames) : IMove
    {
        private Stroke? _tap;
        private float _waited;

        public bool Step(ScriptedHand hand, InputSystem input, ScreenView view, float dt)
        {
            if (_tap is null)
            {
                if (!view.TryFindPressable(name, out var at))
                {
                    _waited += dt;
                    return _waited >= patience;
                }
                _tap = new Stroke(at, at, holdFrames);
            }
            return _tap.Step(hand, input, view, dt);
        }

        public void Release(ScriptedHand hand, InputSystem input) => _tap?.Release(hand, input);
    }

    // One piece of a held gesture: an optional press, a move or a stay over some seconds, an optional release.
    private sealed class Held(Vector2? to, float seconds, bool press, bool release) : IMove
    {
        private float _elapsed;
        private Vector2 _start;
        private bool _begun;

        public bool Step(ScriptedHand hand, InputSystem input, ScreenView view, float dt)
        {
            if (!_begun)
            {
                if (press && !hand.MayPress()) return false;
                _start = hand.PointerPosition;
                _begun = true;
                if (release)
                {
                    hand.Point(input, hand.PointerPosition, false);
                    return false;
                }
                if (press || seconds <= 0f)
                {
                    hand.Point(input, to ?? _start, true);
                    return false;
                }
            }
            if (release || _elapsed >= seconds) return true;
            _elapsed += dt;
            var t = Math.Clamp(_elapsed / seconds, 0f, 1f);
            hand.Point(input, to is { } end ? Vector2.Lerp(_start, end, t) : hand.PointerPosition, true);
            return false;
        }

        public void Release(ScriptedHand hand, InputSystem input) => hand.Point(input, hand.PointerPosition, false);
    }

    private sealed class KeyPress(Key key, int holdFrames) : IMove
    {
        private int _frame;

        public bool Step(ScriptedHand hand, InputSystem input, ScreenView view, float dt)
        {
            if (_frame > holdFrames) return true;
            input.FeedKey(key, _frame < holdFrames);
            _frame++;
            return false;
        }

        public void Release(ScriptedHand hand, InputSystem input) => input.FeedKey(key, false);
    }

    private sealed class Pause(float seconds) : IMove
    {
        private float _waited;

        public bool Step(ScriptedHand hand, InputSystem input, ScreenView view, float dt)
        {
            if (_waited >= seconds) return true;
            _waited += dt;
            return false;
        }

        public void Release(ScriptedHand hand, InputSystem input) { }
    }

    private sealed class Until(Func<ScreenView, bool> condition, float patience) : IMove
    {
        private float _waited;

        public bool Step(ScriptedHand hand, InputSystem input, ScreenView view, float dt)
        {
            if (condition(view) || _waited >= patience) return true;
            _waited += dt;
            return false;
        }

        public void Release(ScriptedHand hand, InputSystem input) { }
    }
}
