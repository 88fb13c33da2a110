using System.Numerics;

namespace Tovrel.Platform.Input;

/// <summary>
/// What the player's hands did this frame. The host (window or scripted player) feeds raw state
/// with the <c>Feed*</c> methods any time before a frame; the frame's first phase latches it, so
/// "pressed this frame" and "released this frame" hold for exactly one frame. The mouse stands in
/// for one touch (id 0) when no real touches are reported. Screen positions are in pixels with the
/// origin at the top left. A host with a gamepad feeds its two sticks: the move stick adds to the
/// keyboard's axes and <see cref="MoveVector"/>, the look stick is <see cref="LookVector"/>; game
/// code reads those and never asks which device moved.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    private readonly bool[] _keysFed = new bool[KeyCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _keysPrev = new bool[KeyCount];
    private Vector2 _pointerFed;
    private bool _pointerDownFed;
    private readonly List<(int Id, Vector2 Position)> _touchesFed = new();
    private readonly Dictionary<int, Vector2> _touchPrev = new();
    private readonly List<Touch> _touches = new();
    private readonly List<InputAction> _actions = new();
    private bool _realTouchesFed;
    private float _scrollFed;
    private bool _pointerHeldPrev;
    private Vector2 _pointerPrev;
    private Vector2 _moveStickFed;
    private Vector2 _lookStickFed;
    private string _textFed = "";

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    public override int Order => -1000;

    /// <summary>Size of the screen (or window) in pixels; headless runs use 1280x720.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>How far the mouse wheel turned since the last frame, in notches (away from the player is positive).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>The fingers on the screen this frame (the mouse as id 0 when there are no real touches).</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public bool AnyTouchBegan
    {
        get
        {
            foreach (var t in _touches)
                if (t.Phase == TouchPhase.Began) return true;
            return false;
        }
    }

    /// <summary>False in development runs that want the mouse to stay a mouse.</summary>
    public bool MouseAsTouch { get; set; } = true;

    public void FeedScreenSize(Vector2 size)
    {
        if (size.X > 0 && size.Y > 0) ScreenSize = size;
    }

    public void FeedPointer(Vector2 position, bool down)
    {
        _pointerFed = position;
        _pointerDownFed = down;
    }

    public void FeedKey(Key key, bool down) => _keysFed[(int)key] = down;

    /// <summary>The characters typed since the last frame (the keyboard's layout applied), for text fields.</summary>
    public void FeedText(string typed) => _textFed = typed ?? "";

    /// <summary>The characters typed this frame; empty on most frames.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>
    /// A pad's two sticks, each of length at most 1 with +Y up (the host applies the dead zone):
    /// <paramref name="move"/> walks, <paramref name="look"/> aims.
    /// </summary>
    public void FeedSticks(Vector2 move, Vector2 look)
    {
        _moveStickFed = ClampLength(move);
        _lookStickFed = ClampLength(look);
    }

    /// <summary>The sticks as last fed, not yet latched.</summary>
    public (Vector2 Move, Vector2 Look) FedSticks => (_moveStickFed, _lookStickFed);

    /// <summary>The move stick this frame (zero without a pad).</summary>
    public Vector2 MoveStick { get; private set; }

    /// <summary>The look stick this frame, length at most 1, +Y up (zero without a pad).</summary>
    public Vector2 LookVector { get; private set; }

    private static Vector2 ClampLength(Vector2 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return Vector2.Zero;
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    /// <summary>Adds mouse-wheel notches turned since the last frame; the next frame reads their sum once.</summary>
    public void FeedScroll(float notches)
    {
        if (float.IsFinite(notches)) _scrollFed += notches;
    }

    /// <summary>The wheel notches fed since the last frame, not yet latched.</summary>
    public float FedScroll => _scrollFed;

    /// <summary>Called at the start of every frame, before the fed state is latched (recording and replay).</summary>
    public IInputTap? Tap { get; set; }

    /// <summary>The pointer as last fed, not yet latched.</summary>
    public (Vector2 Position, bool Down) FedPointer => (_pointerFed, _pointerDownFed);

    public bool IsKeyFed(Key key) => _keysFed[(int)key];

    /// <summary>The real touches as last fed, not yet latched.</summary>
    public IReadOnlyList<(int Id, Vector2 Position)> FedTouches => _touchesFed;

    /// <summary>Real touches the platform reports this frame (ids stay the same while a finger is down).</summary>
    public void FeedTouches(IEnumerable<(int Id, Vector2 Position)> touches)
    {
        _touchesFed.Clear();
        _touchesFed.AddRange(touches);
        _realTouchesFed = _touchesFed.Count > 0;
    }

    public bool KeyHeld(Key key) => _keys[(int)key];

    public bool KeyPressed(Key key) => _keys[(int)key] && !_keysPrev[(int)key];

    public bool KeyReleased(Key key) => !_keys[(int)key] && _keysPrev[(int)key];

    /// <summary>
    /// Move axes: "Horizontal" (A/D, Left/Right) and "Vertical" (S/W, Down/Up), each -1, 0 or 1 from
    /// the keys, with the move stick added and the sum kept within -1..1.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Math.Clamp(Axis(Key.D, Key.Right, Key.A, Key.Left) + MoveStick.X, -1f, 1f),
        "Vertical" => Math.Clamp(Axis(Key.W, Key.Up, Key.S, Key.Down) + MoveStick.Y, -1f, 1f),
        _ => 0f,
    };

    private float Axis(Key pos1, Key pos2, Key neg1, Key neg2) =>
        (KeyHeld(pos1) || KeyHeld(pos2) ? 1f : 0f) - (KeyHeld(neg1) || KeyHeld(neg2) ? 1f : 0f);

    /// <summary>A 2D move from the keys and the move stick, length at most 1.</summary>
    public Vector2 MoveVector
    {
        get
        {
            var v = new Vector2(GetAxis("Horizontal"), GetAxis("Vertical"));
            return v.LengthSquared() > 1 ? Vector2.Normalize(v) : v;
        }
    }

    /// <summary>A named action ("TouchPress", "TouchPosition", "Move"), created on first use.</summary>
    public InputAction Action(string name)
    {
        foreach (var a in _actions)
            if (a.Name == name) return a;
        var action = new InputAction(name, this);
        _actions.Add(action);
        return action;
    }

    protected internal override void BeginFrame(float deltaTime)
    {
        Tap?.BeforeLatch(this);
        Array.Copy(_keys, _keysPrev, KeyCount);
        Array.Copy(_keysFed, _keys, KeyCount);
        MoveStick = _moveStickFed;
        LookVector = _lookStickFed;
        TypedText = _textFed;
        _textFed = "";

        _pointerPrev = PointerPosition;
        PointerPosition = _pointerFed;
        PointerDelta = PointerPosition - _pointerPrev;
        PointerHeld = _pointerDownFed;
        PointerPressedThisFrame = PointerHeld && !_pointerHeldPrev;
        PointerReleasedThisFrame = !PointerHeld && _pointerHeldPrev;
        _pointerHeldPrev = PointerHeld;
        ScrollDelta = _scrollFed;
        _scrollFed = 0f;

        BuildTouches();
        foreach (var a in _actions) a.Update();
    }

    private void BuildTouches()
    {
        _touches.Clear();
        if (_realTouchesFed)
        {
            var seen = new HashSet<int>();
            foreach (var (id, pos) in _touchesFed)
            {
                seen.Add(id);
                if (_touchPrev.TryGetValue(id, out var prev))
                    _touches.Add(new Touch(id, pos, pos - prev, pos == prev ? TouchPhase.Stationary : TouchPhase.Moved));
                else
                    _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
                _touchPrev[id] = pos;
            }
            foreach (var id in _touchPrev.Keys.ToArray())
            {
                if (seen.Contains(id)) continue;
                _touches.Add(new Touch(id, _touchPrev[id], Vector2.Zero, TouchPhase.Ended));
                _touchPrev.Remove(id);
            }
            return;
        }
        if (!MouseAsTouch) return;
        if (PointerPressedThisFrame) _touches.Add(new Touch(0, PointerPosition, Vector2.Zero, TouchPhase.Began));
        else if (PointerHeld) _touches.Add(new Touch(0, PointerPosition, PointerDelta, PointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        else if (PointerReleasedThisFrame) _touches.Add(new Touch(0, PointerPosition, PointerDelta, TouchPhase.Ended));
    }
}
