using System.Numerics;
using Tovrel.Kit.Bots;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Crowd;

/// <summary>
/// "--bot win" on a crowd level, by holding a finger on the ground where the leader should walk. It
/// fetches every friend still standing alone (walking round the columns), waits for its crowd to
/// catch up, goes through the widest gap in the spikes, waits until the lookout's light is off the
/// way ahead, and walks out through the exit.
/// </summary>
public sealed class CrowdWinBot : ScriptedPlayer
{
    private const float SpikeBand = 20f;

    private readonly LevelStarter _start = new();
    private bool _held;
    private int _leg;
    private float _wait;
    private float _watched;
    private Person? _target;
    private Vector3 _targetFrom;

    // What the bot has seen of each friend: where it was last frame and how long it has stood still there.
    private readonly Dictionary<Person, (Vector3 At, float Still)> _seen = new();

    public override string Name => "win";

    public override void BeforeFrame(Engine engine, InputSystem input)
    {
        var screen = new ScreenView(engine);
        if (!_start.Step(engine, input, screen, "Friends")) return;
        var leader = engine.FindObject("Leader");
        if (leader is null || !screen.IsShown("Friends"))
        {
            Lift(input);
            return;
        }
        var p = leader.Transform.Position with { Y = 0f };
        Watch(engine, engine.Time.DeltaTime);
        if (Next(engine, p, engine.Time.DeltaTime) is { } goal) Walk(engine, screen, input, p, goal);
        else Lift(input);
    }

    // Where to walk now, or null to stand and wait.
    private Vector3? Next(Engine engine, Vector3 p, float dt)
    {
        var gapX = GapX(engine);
        var before = new Vector3(gapX, 0f, SpikeBand - 3.2f);
        var after = new Vector3(gapX, 0f, SpikeBand + 3f);
        var exit = (engine.FindObject("Exit")?.Transform.Position ?? new Vector3(0f, 0f, 36f)) with { Y = 0f };
        if (_leg == 0)
        {
            _watched += dt;
            // Stay with the friend being fetched until it starts to follow (it leaves the spot it stood on).
            if (_target is not null && Vector3.Distance(_target.Transform.Position with { Y = 0f }, _targetFrom) < 0.5f) return _targetFrom;
            _target = NearestAlone(engine, p);
            if (_target is not null)
            {
                _targetFrom = _target.Transform.Position with { Y = 0f };
                return _targetFrom;
            }
            // Nobody is known to stand alone until everyone has been watched a moment.
            if (_watched < 1f) return null;
            _leg = 1;
        }
        if (_leg == 1)
        {
            if (Vector3.Distance(p, before) > 0.5f) return before;
            // Let the crowd gather close before leading it on.
            _wait += dt;
            if (!CrowdClose(engine, p, 3.5f) && _wait < 4f) return null;
            _leg = 2;
        }
        if (_leg == 2)
        {
            if (Vector3.Distance(p, after) > 0.5f) return after;
            _wait = 0f;
            _leg = 3;
        }
        if (_leg == 3)
        {
            _wait += dt;
            if (Lit(engine, p, exit) && _wait < 10f) return null;
            _leg = 4;
        }
        return exit;
    }

    private void Watch(Engine engine, float dt)
    {
        foreach (var person in engine.FindAll<Person>())
        {
            var at = person.Transform.Position with { Y = 0f };
            var still = _seen.TryGetValue(person, out var last) && Vector3.Distance(last.At, at) < 0.01f ? last.Still + dt : 0f;
            _seen[person] = (at, still);
        }
    }

    // A friend standing still well away from the leader is not following anyone: followers keep within a few steps.
    private bool Alone(Person person, Vector3 leader) =>
        _seen.TryGetValue(person, out var seen) && seen.Still > 0.5f && Vector3.Distance(seen.At, leader) > 4f;

    private Person? NearestAlone(Engine engine, Vector3 p)
    {
        Person? best = null;
        var bestDistance = float.MaxValue;
        foreach (var person in engine.FindAll<Person>())
        {
            if (!Alone(person, p) || !person.SceneObject.ActiveInHierarchy) continue;
            var at = person.Transform.Position with { Y = 0f };
            // Beyond the spikes is for later.
            if (at.Z > SpikeBand - 1f) continue;
            var d = Vector3.Distance(at, p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = person;
            }
        }
        return best;
    }

    private bool CrowdClose(Engine engine, Vector3 p, float within)
    {
        foreach (var person in engine.FindAll<Person>())
            if (!Alone(person, p) && Vector3.Distance(person.Transform.Position with { Y = 0f }, p) > within) return false;
        return true;
    }

    // The middle of the widest stretch of the spike band with no spikes in it.
    private static float GapX(Engine engine)
    {
        var best = 0f;
        var bestClear = -1f;
        for (var x = -12f; x <= 12f; x += 0.25f)
        {
            var clear = float.MaxValue;
            foreach (var o in engine.FindAllWithTag("Obstacle"))
            {
                var at = o.Transform.Position;
                if (MathF.Abs(at.Z - SpikeBand) > 2f) continue;
                clear = MathF.Min(clear, MathF.Abs(at.X - x));
            }
            if (clear > bestClear)
            {
                bestClear = clear;
                best = x;
            }
        }
        return best;
    }

    // Whether the light's fan, as drawn, covers any point of the way from here to there.
    private static bool Lit(Engine engine, Vector3 from, Vector3 to)
    {
        foreach (var cone in engine.FindAll<FieldOfView>())
        {
            var v = cone.vertices;
            if (v.Length < 3 || cone.meshRenderer is not { Enabled: true }) continue;
            var t = cone.Transform;
            for (var k = 0; k <= 8; k++)
            {
                var q = Vector3.Lerp(from, to, k / 8f);
                for (var j = 2; j < v.Length; j++)
                    if (FloorTriangle.Contains(q, t.TransformPoint(v[0]), t.TransformPoint(v[j - 1]), t.TransformPoint(v[j]))) return true;
            }
        }
        return false;
    }

    // Holds the finger where the leader should go, stepping round a column in the way.
    private void Walk(Engine engine, ScreenView screen, InputSystem input, Vector3 p, Vector3 goal)
    {
        var aim = AroundColumns(engine, p, goal);
        if (!screen.TryWorldToScreen(aim, out var at))
        {
            Lift(input);
            return;
        }
        _held = true;
        input.FeedPointer(at, true);
    }

    private static Vector3 AroundColumns(Engine engine, Vector3 p, Vector3 goal)
    {
        var way = goal - p;
        var length = way.Length();
        if (length < 1e-3f) return goal;
        var dir = way / length;
        foreach (var column in engine.FindAll<OcclusionFade>())
        {
            var c = column.Transform.Position with { Y = 0f };
            var along = Vector3.Dot(c - p, dir);
            if (along < 0f || along > length) continue;
            var side = c - (p + dir * along);
            if (side.Length() > 1.5f) continue;
            var away = side.LengthSquared() > 1e-6f ? -Vector3.Normalize(side) : new Vector3(dir.Z, 0f, -dir.X);
            return c + away * 2.2f;
        }
        return goal;
    }

    private void Lift(InputSystem input)
    {
        if (!_held) return;
        _held = false;
        input.FeedPointer(input.PointerPosition, false);
    }
}
