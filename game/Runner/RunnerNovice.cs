using System.Globalization;
using System.Numerics;
using Tovrel.Kit.Bots;
using Tovrel.Kit.Widgets;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel.Runner;

/// <summary>
/// "--bot novice" on a runner level: a first-time player doing what the hints say. It looks down the
/// track at what shows: near a pair of gates it heads for the one whose label leaves it more gems;
/// otherwise for the stretch of track with gems on it and no crates, or none it cannot pay for. To
/// get there it swipes toward that side of the screen, a longer swipe for a longer way, keeps the
/// thumb down a moment while the way is long, and lets go.
/// </summary>
public sealed class RunnerNovice : NovicePlayer<RunnerSight>
{
    private static readonly float[] Lanes = [-2.6f, -1.3f, 0f, 1.3f, 2.6f];
    private const float LookAhead = 18f;
    private const float GateAhead = 16f;

    private readonly List<Vector3> _gems = new();
    private readonly List<Vector3> _crates = new();
    private readonly List<GateSign> _signs = new();
    private float _lastX;
    private float _drift;
    private bool _known;

    protected override RunnerSight Look(Engine engine, ScreenView screen)
    {
        if (engine.FindObject("Runner") is not { } runner || !screen.TrySee(runner.Transform.Position + Vector3.UnitY, out var onScreen))
            return new RunnerSight { GemsAhead = [], CratesAhead = [], Signs = [] };
        var at = runner.Transform.Position;
        var dt = engine.Time.UnscaledDeltaTime > 0f ? engine.Time.UnscaledDeltaTime : 1f / 60f;
        // The sideways motion as the eye takes it in: smoothed over a few frames.
        if (_known) _drift = Maths.Lerp(_drift, (at.X - _lastX) / dt, 0.2f);
        _lastX = at.X;
        _known = true;
        _gems.Clear();
        _crates.Clear();
        foreach (var item in engine.FindAll<Collectible>())
        {
            var p = item.Transform.Position;
            if (p.Z < at.Z || p.Z > at.Z + 30f || !Shows(item) || !screen.TrySee(p, out _)) continue;
            if (item is Obstacle) _crates.Add(p);
            else if (item.value > 0) _gems.Add(p);
        }
        _signs.Clear();
        foreach (var label in engine.FindAll<FollowWorldObject>())
        {
            if (label._target is not { } gate || !screen.TryRead(label.Name, out var text)) continue;
            _signs.Add(new GateSign(gate.Position, text));
        }
        var gems = screen.TryRead("Gems", out var shown) && float.TryParse(shown.Split(' ')[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var g) ? g : 0f;
        return new RunnerSight
        {
            RunnerSeen = true,
            Runner = at,
            RunnerOnScreen = onScreen,
            Drift = _drift,
            Gems = gems,
            GemsAhead = _gems.ToArray(),
            CratesAhead = _crates.ToArray(),
            Signs = _signs.ToArray(),
        };
    }

    protected override void Plan(Engine engine, ScreenView screen, RunnerSight seen)
    {
        if (!seen.RunnerSeen) return;
        var want = Lane(seen);
        // Where the drift is taking the runner by the time a swipe now tells.
        var way = want - (seen.Runner.X + seen.Drift * 0.8f);
        if (MathF.Abs(way) < 0.45f) return;
        // Which way on the screen that side of the track shows.
        var ahead = new Vector3(seen.Runner.X, 0f, seen.Runner.Z + 6f);
        if (!screen.TrySee(ahead, out var here) || !screen.TrySee(ahead + Vector3.UnitX * MathF.Sign(way), out var there)) return;
        var side = MathF.Sign(there.X - here.X);
        if (side == 0f) return;
        // A longer way wants a longer swipe, and the thumb kept down a little while.
        var reach = Math.Clamp(MathF.Abs(way) * 35f, 30f, 110f) * MathF.Min(screen.Size.X, screen.Size.Y) / 720f;
        var hold = Math.Clamp((MathF.Abs(way) - 2f) / 4f, 0f, 0.3f);
        var start = new Vector2(screen.Size.X * 0.5f - side * reach * 0.5f, screen.Size.Y * 0.72f);
        Hand.Press(Scatter(screen, start)).MoveTo(Scatter(screen, start + new Vector2(side * reach, 0f)), DragSeconds()).Hold(hold).Release().Wait(0.15f);
    }

    // Where on the track to be: the better gate when a pair is near, else the lane worth most ahead.
    private static float Lane(RunnerSight seen)
    {
        var p = seen.Runner;
        GateSign? best = null;
        var most = float.MinValue;
        foreach (var sign in seen.Signs)
        {
            var ahead = sign.Gate.Z - p.Z;
            if (ahead < 1.5f || ahead > GateAhead) continue;
            var after = GateLabel.After(sign.Label, seen.Gems);
            if (after <= most) continue;
            most = after;
            best = sign;
        }
        if (best is { } gate) return Math.Clamp(gate.Gate.X, -2.4f, 2.4f);
        var choice = p.X;
        var bestScore = float.MinValue;
        foreach (var lane in Lanes)
        {
            var crates = 0;
            var gems = 0;
            foreach (var c in seen.CratesAhead)
                if (c.Z > p.Z + 0.5f && c.Z < p.Z + LookAhead && MathF.Abs(c.X - lane) < 1.25f) crates++;
            foreach (var g in seen.GemsAhead)
                if (g.Z > p.Z + 0.5f && g.Z < p.Z + LookAhead && MathF.Abs(g.X - lane) < 1f) gems++;
            var score = gems - 4f * crates - 0.25f * MathF.Abs(lane - p.X);
            if (crates > seen.Gems + gems) score -= 100f;
            if (score > bestScore)
            {
                bestScore = score;
                choice = lane;
            }
        }
        return choice;
    }


    private static bool Shows(Collectible item)
    {
        if (!item.SceneObject.ActiveInHierarchy || item.Collected) return false;
        foreach (var m in item.meshes)
            if (m is not null && m.Enabled) return true;
        return false;
    }
}
