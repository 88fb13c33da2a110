using System.Numerics;
using Tovrel.Kit.Toolbox;
using Tovrel.Platform;

namespace Tovrel.Brawler;

/// <summary>Turns a touch drag into a direction of length 0 to 1 for a mover (x to the right, y up the screen): a short drag is nothing, a long one full speed.</summary>
public sealed class JoystickController : Component
{
    public Vector2 direction;
    public float _deadZone = 5f;
    public float _maxDistance = 50f;
    public EventHook<Vector2> OnDirectionChanged = new();

    [NonSerialized] private Vector2 _startPositon;

    public void OnTouchStart(Vector2 position)
    {
        _startPositon = position;
        direction = Vector2.Zero;
        OnDirectionChanged.Invoke(direction);
    }

    public void OnTouchMove(Vector2 position)
    {
        // Screen pixels count down from the top; the direction's y is up the screen, which a mover takes as forward.
        var offset = new Vector2(position.X - _startPositon.X, _startPositon.Y - position.Y);
        var length = offset.Length();
        var d = Maths.Clamp(length, _deadZone, _maxDistance);
        var n = length > 1e-5f ? offset / length : Vector2.Zero;
        direction = n * Tools.ScaleToRange(d, _deadZone, _maxDistance, 0f, 1f);
        OnDirectionChanged.Invoke(direction);
    }

    public void OnTouchEnd(Vector2 position)
    {
        direction = Vector2.Zero;
        OnDirectionChanged.Invoke(direction);
    }
}
