using System.Numerics;
using Tovrel.Kit.Bots;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Rendering;

namespace Tovrel.Throw;

/// <summary>
/// "--bot win" on a throw level, through the pointer only. Whenever the ball lies still it picks where
/// the ball should go next (a pad still glowing red, then the ground before the gate if the gate is
/// not in line, then the target), presses on the ground behind the ball and drags, watching the
/// crosshair of the arc until it sits on that spot, and lets go.
/// </summary>
public sealed class ThrowWinBot : ScriptedPlayer
{
    private static readonly Vector3 BeforeGate = new(0f, 0f, -3f);
    private static readonly Vector3 FieldMin = new(-9.4f, 0f, -16.5f);
    private static readonly Vector3 FieldMax = new(9.4f, 0f, 16.5f);

    private readonly ScriptedHand _hand = new();
    private readonly LevelStarter _start = new();
    private float _settle;
    private bool _aiming;
    private int _aimFrames;
    private Vector3 _aimEnd;
    private Vector3 _goal;
    private Vector3 _lastBall;
    private float _still;

    public override string Name => "win";

    public override void BeforeFrame(Engine engine, InputSystem input)
    {
        var screen = new ScreenView(engine);
        if (!_start.Step(engine, input, screen, "Throws")) return;
        if (_settle < 1.6f)
        {
            _settle += engine.Time.UnscaledDeltaTime;
            return;
        }
        var ball = engine.FindObject("Bag");
        // The throws counter is shown only while the level is being played.
        if (ball is null || !screen.IsShown("Throws")) return;
        if (_aiming)
        {
            Steer(engine, screen, input);
            return;
        }
        var p = ball.Transform.Position;
        _still = Vector3.Distance(p, _lastBall) < 0.004f ? _still + engine.Time.UnscaledDeltaTime : 0f;
        _lastBall = p;
        if (_hand.IsIdle && _still > 0.6f) Begin(engine, screen, input, p);
        _hand.Feed(engine, input);
    }

    private void Begin(Engine engine, ScreenView screen, InputSystem input, Vector3 ball)
    {
        _goal = NextSpot(engine, ball);
        var flat = new Vector3(ball.X, 0f, ball.Z);
        var way = _goal - flat;
        way.Y = 0f;
        var distance = way.Length();
        if (distance < 0.3f) return;
        var dir = way / distance;
        var from = Vector3.Clamp(flat - dir * 1.5f, FieldMin, FieldMax);
        if (!screen.TryWorldToScreen(from, out var at)) return;
        // A throw flies about twice as far as the drag is long; the crosshair does the rest.
        _aimEnd = Vector3.Clamp(from + dir * (distance * 0.45f), FieldMin, FieldMax);
        _aimFrames = 0;
        _aiming = true;
        input.FeedPointer(at, true);
    }

    // Holds the pointer down and moves it until the crosshair sits on the spot, then lets go.
    private void Steer(Engine engine, ScreenView screen, InputSystem input)
    {
        _aimFrames++;
        var crosshair = engine.FindObject("Judge")?.Transform.Find("Crosshair")?.SceneObject;
        if (_aimFrames > 4 && crosshair is not null && crosshair.ActiveInHierarchy)
        {
            var miss = _goal - crosshair.Transform.Position;
            miss.Y = 0f;
            if ((miss.Length() < 0.35f && _aimFrames > 30) || _aimFrames > 180)
            {
                if (screen.TryWorldToScreen(_aimEnd, out var last)) input.FeedPointer(last, false);
                _aiming = false;
                _still = 0f;
                _hand.Wait(0.5f);
                return;
            }
            if (_aimFrames % 3 == 0) _aimEnd = Vector3.Clamp(_aimEnd + miss * 0.3f, FieldMin, FieldMax);
        }
        if (screen.TryWorldToScreen(_aimEnd, out var at)) input.FeedPointer(at, true);
    }

    // Where the ball should land next, judged by what shows: red pads first, then the target through the gate.
    private static Vector3 NextSpot(Engine engine, Vector3 ball)
    {
        var best = Vector3.Zero;
        var bestDistance = float.MaxValue;
        foreach (var name in new[] { "PadLeft", "PadRight" })
        {
            var pad = engine.FindObject(name);
            if (pad?.GetComponent<MeshRenderer>()?.Material is not { } look || !(look.Color.R > 0.6f && look.Color.G < 0.4f)) continue;
            var at = pad.Transform.Position with { Y = 0f };
            var d = Vector3.Distance(at, ball with { Y = 0f });
            if (d < bestDistance)
            {
                bestDistance = d;
                best = at;
            }
        }
        if (bestDistance < float.MaxValue) return best;
        var target = engine.FindObject("Target")?.Transform.Position ?? new Vector3(0f, 0f, 9f);
        target.Y = 0f;
        if (ball.Z > 0.5f || ThroughGap(ball, target)) return target;
        return BeforeGate;
    }

    private static bool ThroughGap(Vector3 from, Vector3 to)
    {
        if (MathF.Abs(to.Z - from.Z) < 1e-3f) return false;
        var t = (0f - from.Z) / (to.Z - from.Z);
        var x = from.X + (to.X - from.X) * t;
        return MathF.Abs(x) < 1.9f;
    }
}
