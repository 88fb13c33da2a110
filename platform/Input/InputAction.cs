using System.Numerics;

namespace Tovrel.Platform.Input;

/// <summary>
/// A named action bound to the pointer or keyboard: "TouchPress" (a button: the pointer or first
/// touch is down), "TouchPosition" (a 2D value: where it is), "Move" (a 2D value: the keys' axes and a pad's move stick).
/// Listeners hear <see cref="Started"/> when it begins, <see cref="Performed"/> when its value
/// changes while active, and <see cref="Canceled"/> when it ends.
/// </summary>
public sealed class InputAction
{
    private readonly InputSystem _input;
    private bool _active;
    private Vector2 _value;

    internal InputAction(string name, InputSystem input)
    {
        Name = name;
        _input = input;
    }

    public string Name { get; }

    public bool IsEnabled { get; private set; } = true;

    public event Action<InputAction>? Started;

    public event Action<InputAction>? Performed;

    public event Action<InputAction>? Canceled;

    public void Enable() => IsEnabled = true;

    public void Disable()
    {
        if (_active) End();
        IsEnabled = false;
    }

    public Vector2 ReadVector() => _value;

    public float ReadFloat() => _value.X;

    public bool IsPressed => _active && Name == "TouchPress";

    internal void Update()
    {
        if (!IsEnabled) return;
        var (active, value) = Name switch
        {
            "TouchPress" => (_input.PointerHeld || _input.TouchCount > 0 && _input.Touches[0].Phase != TouchPhase.Ended, _input.PointerHeld ? Vector2.One : Vector2.Zero),
            "TouchPosition" => (true, _input.TouchCount > 0 ? _input.Touches[0].Position : _input.PointerPosition),
            "Move" => (_input.MoveVector != Vector2.Zero, _input.MoveVector),
            _ => (false, Vector2.Zero),
        };
        var changed = value != _value;
        _value = value;
        if (active && !_active)
        {
            _active = true;
            Started?.Invoke(this);
            Performed?.Invoke(this);
        }
        else if (active && changed)
        {
            Performed?.Invoke(this);
        }
        else if (!active && _active)
        {
            End();
        }
    }

    private void End()
    {
        _active = false;
        Canceled?.Invoke(this);
    }
}
