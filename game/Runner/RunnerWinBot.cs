using System.Globalization;
using System.Numerics;
using Tovrel.Kit.Bots;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.UI;

namespace Tovrel.Runner;

/// <summary>
/// "--bot win" on a runner level, through swipes only. It looks down the track at what is coming
/// (gems, crate stacks, the gates and what their labels say), picks the lane worth most for the gems
/// it holds, and steers there by holding a finger down and sliding it sideways, the way a person
/// keeps a thumb on the glass.
/// </summary>
public sealed class RunnerWinBot : ScriptedPlayer
{
    private static readonly float[] Lanes = [-2.6f, -1.95f, -1.3f, -0.65f, 0f, 0.65f, 1.3f, 1.95f, 2.6f];
    private const float LookAhead = 16f;
    private const float GateAhead = 13f;
    private const float Sensitivity = 9f;

    private readonly LevelStarter _start = new();
    private bool _held;
    private float _lane;
    private Vector2 _finger;

    public override string Name => "win";

    public override void BeforeFrame(Engine engine, InputSystem input)
    {
        var screen = new ScreenView(engine);
        if (!_start.Step(engine, input, screen, "Gems")) return;
        var runner = engine.FindObject("Runner");
        if (runner is null || !screen.IsShown("Gems"))
        {
            Lift(input);
            return;
        }
        var p = runner.Transform.Position;
        _lane = ChooseLane(engine, p, Shown(engine, "Gems"));
        Steer(engine, screen, input, runner.Transform);
    }

    private void Steer(Engine engine, ScreenView screen, InputSystem input, Transform runner)
    {
        var dt = engine.Time.DeltaTime > 0f ? engine.Time.DeltaTime : 1f / 60f;
        var forward = runner.Forward;
        var heading = MathF.Atan2(forward.X, forward.Z) * Maths.Rad2Deg;
        var wanted = Math.Clamp((_lane - runner.Position.X) * 9f, -32f, 32f);
        var dx = Math.Clamp((wanted - heading) / (Sensitivity * dt), -70f, 70f);
        var size = screen.Size;
        if (!_held)
        {
            _finger = new Vector2(size.X * 0.5f, size.Y * 0.7f);
            _held = true;
            input.FeedPointer(_finger, true);
            return;
        }
        var next = _finger + new Vector2(dx, 0f);
        if (next.X < size.X * 0.08f || next.X > size.X * 0.92f)
        {
            // Out of room on the glass: lift the finger and put it down again in the middle.
            Lift(input);
            return;
        }
        _finger = next;
        input.FeedPointer(_finger, true);
    }

    private void Lift(InputSystem input)
    {
        if (!_held) return;
        _held = false;
        input.FeedPointer(_finger, false);
    }

    // Close to a pair of gates, the better gate; otherwise the lane worth most over the stretch ahead:
    // gems gained against crates paid for, never more crates than gems to pay with.
    private float ChooseLane(Engine engine, Vector3 p, float gems)
    {
        if (BestGate(engine, p, gems) is { } gate) return gate;
        var best = _lane;
        var bestScore = float.MinValue;
        foreach (var lane in Lanes)
        {
            var gained = 0f;
            var crates = 0f;
            foreach (var item in engine.FindAll<Collectible>())
            {
                if (!Visible(item)) continue;
                var at = item.Transform.Position;
                if (at.Z < p.Z + 0.5f || at.Z > p.Z + LookAhead) continue;
                if (item is Obstacle)
                {
                    if (MathF.Abs(at.X - lane) < 1.45f) crates++;
                }
                else if (MathF.Abs(at.X - lane) < 0.9f) gained++;
            }
            var after = gems + gained - crates;
            var score = gained - 2.5f * crates - 0.15f * MathF.Abs(lane - _lane) - 0.05f * MathF.Abs(lane);
            if (after < 0f) score -= 1000f;
            if (score > bestScore)
            {
                bestScore = score;
                best = lane;
            }
        }
        return best;
    }

    // The middle of the open gate just ahead that leaves the most gems, or null when none is near.
    private static float? BestGate(Engine engine, Vector3 p, float gems)
    {
        float? best = null;
        var most = float.MinValue;
        foreach (var gate in engine.FindAll<MultiplierGate>())
        {
            if (gate.collider is not { Enabled: true }) continue;
            var at = gate.Transform.Position;
            if (at.Z < p.Z || at.Z > p.Z + GateAhead) continue;
            var after = GateLabel.After(LabelOf(engine, gate), gems);
            if (after <= most) continue;
            most = after;
            best = Math.Clamp(at.X, -2.6f, 2.6f);
        }
        return best;
    }


    // The label floating over a gate: the pill named after its pair and side.
    private static string LabelOf(Engine engine, MultiplierGate gate)
    {
        var pair = gate.Transform.Parent?.SceneObject.Name ?? "";
        var text = engine.FindObject(pair + gate.Name)?.GetComponentInChildren<Text>();
        return text?.Content ?? "";
    }

    private static bool Visible(Collectible item)
    {
        if (!item.SceneObject.ActiveInHierarchy || item.Collected) return false;
        foreach (var m in item.meshes)
            if (m is not null && m.Enabled) return true;
        return false;
    }

    private static float Shown(Engine engine, string pill)
    {
        var text = engine.FindObject(pill)?.GetComponentInChildren<Text>()?.Content ?? "";
        var digits = text.Split(' ').LastOrDefault() ?? "";
        return float.TryParse(digits, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;
    }
}
