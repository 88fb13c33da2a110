using System.Numerics;
using Tovrel.Kit.Bots;
using Tovrel.Kit.Flow;
using Tovrel.Kit.Ragdoll;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Ride;

/// <summary>
/// "--bot win" on a ride: starts the level, then, through the pointer only, taps whatever clears
/// the way quickest while the gun is ready: a barrel when it would blow up two enemies or more
/// and no hat wearer stands near it, else the head of the living enemy nearest the player, and
/// with nothing else to shoot a hat wearer's hat. It only taps a point where the first thing under
/// the finger is what it means to strike (never a hat wearer's body).
/// </summary>
public sealed class RideWinBot : ScriptedPlayer
{
    private readonly ScriptedHand _hand = new();
    private readonly LevelStarter _start = new();
    private float _settle;

    /// <summary>Farthest enemy the bot shoots at: beyond it a head is too small to hit for sure.</summary>
    public const float Reach = 9.5f;

    /// <summary>Farthest the bot shoots at the boss, whose head is bigger (its far corner stands 9.5 m off), or at a hat.</summary>
    public const float FarReach = 12f;

    public override string Name => "win";

    public override void BeforeFrame(Engine engine, InputSystem input)
    {
        var screen = new ScreenView(engine);
        if (!_start.StepUntilPlay(engine, input, screen)) return;
        if (_settle < 0.6f)
        {
            _settle += engine.Time.UnscaledDeltaTime;
            return;
        }
        if (!_hand.IsIdle)
        {
            _hand.Feed(engine, input);
            return;
        }
        var shooter = engine.FindFirst<FPShooter>();
        var player = engine.FindFirst<FPPlayer>();
        if (shooter is null || player is null || shooter._gunState != GunState.Idle || StateManager.States.Play is not { isActive: true }) return;
        if (!TryPick(engine, shooter, player, screen, out var point)) return;
        _hand.Tap(point).Wait(0.05f);
        _hand.Feed(engine, input);
    }

    private static bool TryPick(Engine engine, FPShooter shooter, FPPlayer player, ScreenView screen, out Vector2 point)
    {
        point = default;
        var enemies = engine.FindAll<AIEnemy>();
        var from = player.Transform.Position;
        foreach (var barrel in engine.FindAll<Barrel>())
        {
            if (barrel.Exploded || Vector3.Distance(barrel.Transform.Position, from) > Reach) continue;
            if (!Helps(barrel, enemies)) continue;
            if (Aims(shooter, screen, barrel.Transform.Position + new Vector3(0, 0.5f, 0), o => o.GetComponentInParent<Barrel>() == barrel, out point)) return true;
        }
        AIEnemy? best = null;
        var bestD = float.PositiveInfinity;
        foreach (var e in enemies)
        {
            if (e.Dead || e.hatMode || e.Ragdoll is null) continue;
            if (e is AIBoss { jumping: true }) continue;
            var d = Vector3.DistanceSquared(e.Transform.Position, from);
            var reach = e is AIBoss ? FarReach : Reach;
            if (d >= bestD || d > reach * reach) continue;
            if (!AimAt(shooter, screen, e, out var p)) continue;
            bestD = d;
            best = e;
            point = p;
        }
        if (best is not null) return true;
        // Nothing to clear: knock a spared wearer's hat off for the fun of it.
        foreach (var e in enemies)
        {
            if (!e.hatMode || e.Dead || e._hat?.GetComponent<Hat>() is not { KnockedOff: false } hat) continue;
            if (Vector3.Distance(e.Transform.Position, from) > FarReach) continue;
            if (Aims(shooter, screen, hat.Transform.Position + new Vector3(0, 0.15f, 0), o => o.GetComponentInParent<Hat>() == hat, out point)) return true;
        }
        return false;
    }

    /// <summary>Whether a barrel would take two living enemies or more and no hat wearer with it.</summary>
    private static bool Helps(Barrel barrel, List<AIEnemy> enemies)
    {
        var near = 0;
        var reach = barrel._explosionRadius * 0.8f;
        foreach (var e in enemies)
        {
            if (e.Dead) continue;
            if (Vector3.Distance(e.Transform.Position, barrel.Transform.Position) > reach) continue;
            if (e.hatMode) return false;
            near++;
        }
        return near >= 2;
    }

    private static bool AimAt(FPShooter shooter, ScreenView screen, AIEnemy enemy, out Vector2 point)
    {
        point = default;
        var ragdoll = enemy.Ragdoll!;
        var root = ragdoll.physicalAnimator?.Transform;
        bool Mine(SceneObject o) => o.GetComponent<Bone>() is { parent: { } p } && p == ragdoll;
        foreach (var part in Parts)
        {
            var t = root?.FindDeep(part);
            if (t is null) continue;
            if (Aims(shooter, screen, t.Position, Mine, out point)) return true;
        }
        return false;
    }

    private static readonly string[] Parts = ["Head", "Chest", "Spine", "Hips"];

    private static bool Aims(FPShooter shooter, ScreenView screen, Vector3 world, Func<SceneObject, bool> wanted, out Vector2 point)
    {
        if (!screen.TryWorldToScreen(world, out point)) return false;
        var size = screen.Size;
        if (point.X < 8 || point.Y < 8 || point.X > size.X - 8 || point.Y > size.Y - 8) return false;
        return shooter.Sight(point) is { } sight && shooter.FindAimHit(sight) is { } hit && wanted(hit.SceneObject);
    }
}
