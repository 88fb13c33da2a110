using System.Numerics;
using Tovrel.Kit.Bots;
using Tovrel.Kit.Controls;
using Tovrel.Kit.Flow;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Navigation;

namespace Tovrel.Brawler;

/// <summary>
/// "--bot win" on a brawler level: plays the race the way a quick player would, with one finger on
/// the floating joystick. It starts the level, then walks to the nearest loose item (the hands take
/// it by themselves), carries it home to its own drop zone, and goes for an item an opponent carries
/// when that one is closer than any loose one; fists fly on their own when someone comes near. When
/// it stops making headway it sidesteps for a moment.
/// </summary>
public sealed class BrawlerWinBot : ScriptedPlayer
{
    private readonly ScriptedHand _hand = new();
    private bool _playing;
    private bool _pressed;
    private Vector3 _lastPosition;
    private float _stuckTime;
    private float _sidestep;
    private int _sideSign = 1;
    private float _reach;
    private Engine? _engine;
    private readonly NavPath _path = new();

    public override string Name => "win";

    public override void BeforeFrame(Engine engine, InputSystem input)
    {
        _engine = engine;
        var screen = new ScreenView(engine);
        if (!_playing)
        {
            if (_hand.IsIdle)
            {
                if (screen.TryFindPressable(LevelStarter.StartArea, out var at)) _hand.Tap(at).Wait(0.5f);
                else if (StateManager.States.Play is { isActive: true }) _playing = true;
                else _hand.Wait(0.3f);
            }
            _hand.Feed(engine, input);
            return;
        }
        Steer(engine, input, screen);
    }

    private void Steer(Engine engine, InputSystem input, ScreenView screen)
    {
        var level = engine.FindFirst<BrawlerLevel>();
        var player = level?.Player;
        var camera = engine.FindWithTag("MainCamera")?.Transform;
        if (level is null || player == null || camera is null || StateManager.States.Play is not { isActive: true })
        {
            Release(input, screen);
            return;
        }
        var here = player.Transform.Position;
        var goal = Goal(engine, player);
        var to = goal is { } g ? Waypoint(engine, here, g) - here : Vector3.Zero;
        to.Y = 0f;
        var dt = engine.Time.UnscaledDeltaTime > 0 ? engine.Time.UnscaledDeltaTime : 1 / 60f;
        Unstick(here, to, dt);
        if (to.LengthSquared() < 0.01f || player.KnockedOut)
        {
            Hold(input, screen, Vector2.Zero);
            return;
        }
        var dir = Vector3.Normalize(to);
        if (_sidestep > 0f)
        {
            _sidestep -= dt;
            dir = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir) * _sideSign + dir * 0.3f);
        }
        var forward = Flat(camera.Forward);
        var right = Flat(camera.Right);
        var strength = goal is { } end && Vector3.Distance(end, here) > 1.5f ? 1f : MathF.Min(1f, to.Length() / 1.2f + 0.35f);
        var stick = new Vector2(Vector3.Dot(dir, right), Vector3.Dot(dir, forward)) * strength;
        Hold(input, screen, stick);
    }

    // Walking but not getting anywhere (a crate or a wall in the way): a short step to one side, alternating.
    private void Unstick(Vector3 here, Vector3 to, float dt)
    {
        var moved = Vector3.Distance(here, _lastPosition);
        _lastPosition = here;
        if (to.Length() > 1.2f && moved < 0.6f * dt) _stuckTime += dt;
        else _stuckTime = MathF.Max(0f, _stuckTime - dt);
        if (_stuckTime < 1.2f || _sidestep > 0f) return;
        _stuckTime = 0f;
        _sidestep = 0.9f;
        _sideSign = -_sideSign;
    }

    private static Vector3? Goal(Engine engine, PlayerController player)
    {
        if (player.HasGrabbed) return player.dropZone?.Transform.Position;
        var here = player.Transform.Position;
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        foreach (var item in engine.FindAll<Grabbable>())
        {
            if (item.Claimed) continue;
            var at = item.Transform.Position;
            var d = Vector3.Distance(at, here);
            // An item in someone else's hands is worth chasing only when it is close: the fists do the rest.
            if (item.Grabbed && !WorthChasing(item, player, d)) continue;
            var value = MathF.Max(0.5f, item.value.Value);
            var cost = d / MathF.Pow(value, 1.3f) + (item.Grabbed ? 1f : 0f);
            if (cost >= bestDistance) continue;
            bestDistance = cost;
            best = at;
        }
        return best;
    }

    // An item in an opponent's hands is worth a chase when its carrier can be caught before it gets home:
    // any item when the carrier is a few steps away (a punch takes it back), a valuable one from farther.
    private static bool WorthChasing(Grabbable item, PlayerController player, float distance)
    {
        if (item.GrabbedBy is not { } carrier || ReferenceEquals(carrier, player)) return false;
        if (item.value.Value < 2f && distance > 4f) return false;
        if (carrier.dropZone is not { } home) return distance < 7f;
        return distance < 1.4f * Vector3.Distance(carrier.Transform.Position, home.Transform.Position) + 1f;
    }

    // Around the crates, not into them: the next corner of the way over the walkable ground, as a player reads it off the arena.
    private Vector3 Waypoint(Engine engine, Vector3 here, Vector3 goal)
    {
        if (engine.FindSystem<NavigationSystem>()?.Mesh is not { } mesh || !mesh.FindPath(here, goal, _path) || _path.Corners.Length < 2) return goal;
        var corners = _path.Corners;
        for (var i = 1; i < corners.Length; i++)
        {
            var c = corners[i];
            if (i == corners.Length - 1 || new Vector2(c.X - here.X, c.Z - here.Z).Length() > 0.35f) return i == corners.Length - 1 ? goal : c;
        }
        return goal;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    // The stick sits low on the screen, under the character and clear of the scores; the finger stays down while it steers.
    private void Hold(InputSystem input, ScreenView screen, Vector2 stick)
    {
        // The stick's full throw, as wide as its ring on screen.
        if (_engine?.FindFirst<Joystick>() is { canvas: { } canvas } stickUi && stickUi.width > 0f) _reach = stickUi.width * canvas.ScaleFactor * 0.9f;
        var size = screen.Size;
        var anchor = new Vector2(size.X * 0.5f, size.Y * 0.85f);
        var reach = _reach > 0f ? _reach : MathF.Min(size.X, size.Y) * 0.08f;
        if (!_pressed)
        {
            input.FeedPointer(anchor, true);
            _pressed = true;
            return;
        }
        input.FeedPointer(anchor + new Vector2(stick.X, -stick.Y) * reach, true);
    }

    private void Release(InputSystem input, ScreenView screen)
    {
        if (!_pressed) return;
        input.FeedPointer(screen.Centre, false);
        _pressed = false;
    }
}
