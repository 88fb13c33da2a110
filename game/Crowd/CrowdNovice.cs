using System.Globalization;
using System.Numerics;
using Tovrel.Kit.Bots;
using Tovrel.Platform;

namespace Tovrel.Crowd;

/// <summary>
/// "--bot novice" on a crowd level: a first-time player who touches and walks, as the hints say. It
/// holds a finger on the ground where the leader should go: first on each friend it sees standing
/// alone this side of the spikes, stepping round a column in the way; then before the widest gap in
/// the spikes, where it lets go until its friends have caught up; then through the gap. Beyond it,
/// it keeps out of the light: while the light's fan lies across the way ahead it lifts the finger and
/// waits, and once the way is dark it walks to the exit.
/// </summary>
public sealed class CrowdNovice : NovicePlayer<CrowdSight>
{
    // How long the finger stays put before the player looks again.
    private const float LookSeconds = 0.3f;

    private enum Leg { Gather, Before, Cross, Out, Back }

    private readonly Dictionary<Person, (Vector3 At, float Still)> _watched = new();
    private readonly List<FriendSeen> _friends = new();
    private readonly List<Vector3> _spikes = new();
    private readonly List<Vector3> _columns = new();

    private Leg _leg;
    private float _waited;
    private float _lookedAround;
    private Vector2 _finger;
    private Vector3 _gap;
    private float? _band;
    private Vector3? _home;
    private bool _lookedBack;
    private int _returns;
    private Vector3? _chosen;
    private float _chosenFor;

    protected override CrowdSight Look(Engine engine, ScreenView screen)
    {
        var dt = engine.Time.UnscaledDeltaTime > 0f ? engine.Time.UnscaledDeltaTime : 1f / 60f;
        if (engine.FindObject("Leader") is not { } leader || !screen.TrySee(leader.Transform.Position, out _))
            return new CrowdSight { Friends = [], Spikes = [], Columns = [], Light = [] };
        var me = Flat(leader.Transform.Position);
        _friends.Clear();
        foreach (var person in engine.FindAll<Person>())
        {
            // How long a friend has stood still is only known while it is in view.
            if (!screen.TrySee(person.Transform.Position, out _))
            {
                _watched.Remove(person);
                continue;
            }
            var at = Flat(person.Transform.Position);
            var still = _watched.TryGetValue(person, out var last) && Vector3.Distance(last.At, at) < 0.01f ? last.Still + dt : 0f;
            _watched[person] = (at, still);
            // Someone who has stood still a moment, well away from the leader, follows nobody.
            _friends.Add(new FriendSeen(at, still > 0.5f && Vector3.Distance(at, me) > 4f));
        }
        _spikes.Clear();
        foreach (var o in engine.FindAllWithTag("Obstacle"))
            if (screen.TrySee(o.Transform.Position, out _)) _spikes.Add(Flat(o.Transform.Position));
        _columns.Clear();
        foreach (var column in engine.FindAll<OcclusionFade>())
            if (screen.TrySee(column.Transform.Position with { Y = 0f }, out _)) _columns.Add(Flat(column.Transform.Position));
        var sight = new CrowdSight
        {
            LeaderSeen = true,
            Leader = me,
            Friends = _friends.ToArray(),
            Spikes = _spikes.ToArray(),
            Columns = _columns.ToArray(),
            Light = Fan(engine, screen),
        };
        if (engine.FindObject("Exit") is { } exit && screen.TrySee(exit.Transform.Position, out _)) sight = sight with { ExitSeen = true, Exit = Flat(exit.Transform.Position) };
        if (screen.TryRead("Friends", out var count))
        {
            // "FRIENDS 2 / 4"
            var parts = count.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 4 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && int.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var of))
                sight = sight with { Following = n, Needed = of };
        }
        return sight;
    }

    // The light's fan as drawn: its apex and rim in the world, when it shows.
    private static Vector3[] Fan(Engine engine, ScreenView screen)
    {
        foreach (var cone in engine.FindAll<FieldOfView>())
        {
            if (cone.meshRenderer is not { Enabled: true } || cone.vertices.Length < 3) continue;
            var t = cone.Transform;
            var fan = new Vector3[cone.vertices.Length];
            for (var i = 0; i < fan.Length; i++) fan[i] = Flat(t.TransformPoint(cone.vertices[i]));
            return screen.TrySee(fan[0], out _) || screen.TrySee(fan[fan.Length / 2], out _) ? fan : [];
        }
        return [];
    }

    protected override void Plan(Engine engine, ScreenView screen, CrowdSight seen)
    {
        if (!seen.LeaderSeen)
        {
            Lift();
            return;
        }
        var dt = LookSeconds;
        if (Goal(seen, ref dt) is not { } goal)
        {
            Lift();
            Hand.Wait(dt);
            return;
        }
        if (!TryTouch(screen, seen.Leader, AroundColumns(seen, goal), out var at))
        {
            Lift();
            Hand.Wait(LookSeconds);
            return;
        }
        if (!Hand.IsPressing)
        {
            _finger = at;
            Hand.Press(Scatter(screen, at)).Hold(LookSeconds);
        }
        else if (Vector2.Distance(at, _finger) > 0.03f * MathF.Min(screen.Size.X, screen.Size.Y))
        {
            _finger = at;
            Hand.MoveTo(Scatter(screen, at), DragSeconds()).Hold(LookSeconds);
        }
        else Hand.Hold(LookSeconds);
    }

    // The screen point of the spot, or, for a spot out of view, the furthest point of the way there that shows.
    private static bool TryTouch(ScreenView screen, Vector3 from, Vector3 spot, out Vector2 at)
    {
        if (screen.TrySee(spot, out at)) return true;
        var way = spot - from;
        for (var share = 0.8f; share > 0.05f; share -= 0.1f)
            if (Vector3.Distance(from, from + way * share) > 1.5f && screen.TrySee(from + way * share, out at)) return true;
        return false;
    }

    private void Lift()
    {
        if (Hand.IsPressing) Hand.Release();
    }

    // Where the finger should be now, or null to stand (the wait goes into dt).
    private Vector3? Goal(CrowdSight seen, ref float dt)
    {
        var me = seen.Leader;
        _home ??= me;
        if (_leg == Leg.Gather)
        {
            if (Chosen(seen, _band ?? Band(seen)) is { } friend) return friend;
            // Short of a friend to spare for the spikes and the light: back to where it began, to see who was left behind.
            if (!_lookedBack && seen.Following < seen.Needed + 1)
            {
                var back = _home.Value + new Vector3(0f, 0f, 3f);
                if (Vector3.Distance(me, back) > 1f) return back;
                _lookedBack = true;
            }
            // Before going on, a look round for anyone standing alone that the first look missed.
            _lookedAround += LookSeconds;
            if (_lookedAround < 1f) return null;
            // The way through, picked once while the spikes are in view, and remembered.
            _band ??= Band(seen);
            _gap = _band is { } band ? new Vector3(GapX(seen, band), 0f, band) : me + new Vector3(0f, 0f, 3f);
            _leg = Leg.Before;
            _waited = 0f;
        }
        var gap = _gap;
        if (_leg == Leg.Before)
        {
            var before = gap with { Z = gap.Z - 3f };
            if (Vector3.Distance(me, before) > 0.8f) return before;
            // Let the friends catch up, off the finger, before leading them through.
            _waited += LookSeconds;
            if (!CaughtUp(seen) && _waited < 4f) return null;
            _leg = Leg.Cross;
        }
        if (_leg == Leg.Cross)
        {
            // Aimed well beyond the band, so the finger's slip sends the leader only a little off the line through it.
            if (me.Z < gap.Z + 2.5f) return gap with { Z = gap.Z + 9f };
            _leg = Leg.Out;
        }
        if (seen.Needed > 0 && seen.Following < seen.Needed)
        {
            if (Chosen(seen, null) is { } straggler) return straggler;
            // Too few along and nobody in sight: back through the gap for those left on the other side.
            if (_returns < 2)
            {
                _returns++;
                _leg = Leg.Back;
            }
        }
        if (_leg == Leg.Back)
        {
            if (me.Z > gap.Z - 2.5f) return gap with { Z = gap.Z - 9f };
            _leg = Leg.Gather;
            _lookedBack = false;
            _lookedAround = 0f;
            return null;
        }
        if (!seen.ExitSeen) return me + new Vector3(0f, 0f, 3f);
        if (Lit(seen, me, seen.Exit)) return null;
        return seen.Exit;
    }

    // The friend being fetched, kept until it goes along (or a while has passed), else the nearest one standing alone.
    private Vector3? Chosen(CrowdSight seen, float? band)
    {
        _chosenFor += LookSeconds;
        if (_chosen is { } c && _chosenFor < 8f)
            foreach (var f in seen.Friends)
                if (f.Alone && Vector3.Distance(f.At, c) < 0.5f) return c;
        _chosen = Nearest(seen, band);
        _chosenFor = 0f;
        return _chosen;
    }

    // The nearest friend standing alone, this side of the spikes when a band is given.
    private static Vector3? Nearest(CrowdSight seen, float? band)
    {
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        foreach (var f in seen.Friends)
        {
            if (!f.Alone) continue;
            if (band is { } z && (f.At.Z - z) * (seen.Leader.Z - z) < 0f) continue;
            var d = Vector3.Distance(f.At, seen.Leader);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = f.At;
            }
        }
        return best;
    }

    private static bool CaughtUp(CrowdSight seen)
    {
        foreach (var f in seen.Friends)
            if (!f.Alone && Vector3.Distance(f.At, seen.Leader) > 3.5f) return false;
        return true;
    }

    // The middle of the band of spikes in view, if any.
    private static float? Band(CrowdSight seen)
    {
        if (seen.Spikes.Length == 0) return null;
        var z = 0f;
        foreach (var s in seen.Spikes) z += s.Z;
        return z / seen.Spikes.Length;
    }

    // The middle of the widest stretch of the band with no spikes in it.
    private static float GapX(CrowdSight seen, float band)
    {
        var best = seen.Leader.X;
        var bestClear = -1f;
        for (var x = -12f; x <= 12f; x += 0.25f)
        {
            var clear = float.MaxValue;
            foreach (var s in seen.Spikes)
                if (MathF.Abs(s.Z - band) < 2f) clear = MathF.Min(clear, MathF.Abs(s.X - x));
            if (clear > bestClear)
            {
                bestClear = clear;
                best = x;
            }
        }
        return best;
    }

    // Whether the light's fan, as drawn, lies over the way from here toward there (the next few steps of it).
    private static bool Lit(CrowdSight seen, Vector3 from, Vector3 to)
    {
        var v = seen.Light;
        if (v.Length < 3) return false;
        var way = to - from;
        var length = MathF.Min(way.Length(), 14f);
        if (length < 1e-3f) return false;
        var dir = Vector3.Normalize(way);
        for (var k = 0; k <= 8; k++)
        {
            var q = from + dir * (length * k / 8f);
            for (var j = 2; j < v.Length; j++)
                if (FloorTriangle.Contains(q, v[0], v[j - 1], v[j])) return true;
        }
        return false;
    }

    // A spot beside the first column in the way, or the goal itself.
    private static Vector3 AroundColumns(CrowdSight seen, Vector3 goal)
    {
        var p = seen.Leader;
        var way = goal - p;
        var length = way.Length();
        if (length < 1e-3f) return goal;
        var dir = way / length;
        foreach (var c in seen.Columns)
        {
            var along = Vector3.Dot(c - p, dir);
            if (along < 0f || along > length) continue;
            var side = c - (p + dir * along);
            if (side.Length() > 1.5f) continue;
            var away = side.LengthSquared() > 1e-6f ? -Vector3.Normalize(side) : new Vector3(dir.Z, 0f, -dir.X);
            return c + away * 2.2f;
        }
        return goal;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
