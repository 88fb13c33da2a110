using System.Numerics;
using Tovrel.Kit.Toolbox;
using Tovrel.Platform;

namespace Tovrel.Battle;

/// <summary>
/// The projectiles one army's soldiers fire. A shot takes a resting projectile (the template is
/// cloned only when none rests), shows it for its flight and then lets it rest again, inactive, for
/// a later shot: a battle fires thousands, and cloning and destroying one at every shot was most of
/// what a battle frame allocated. A shot with another template than the first is cloned and
/// destroyed as before.
/// </summary>
internal sealed class ProjectilePool
{
    private readonly Stack<SceneObject> _resting = new();
    private readonly List<Flight> _flying = [];
    private SceneObject? _template;

    private readonly record struct Flight(SceneObject Projectile, double Until, FrameTask Mover);

    /// <summary>Shows a projectile from <paramref name="from"/> to <paramref name="target"/> (plus the offset) for <paramref name="seconds"/>, moved by a task of <paramref name="shooter"/>.</summary>
    public void Fire(Component shooter, SceneObject template, Vector3 from, Transform target, Vector3 offset, float seconds)
    {
        var engine = shooter.Engine;
        _template ??= template;
        SceneObject projectile;
        if (!ReferenceEquals(template, _template))
        {
            projectile = engine.Clone(template, from, Quaternion.Identity);
            shooter.StartTask(Tools.LerpGObjToTarget(projectile, target, offset, seconds, false));
            projectile.Destroy(seconds);
            return;
        }
        if (TakeResting() is { } rested)
        {
            projectile = rested;
            projectile.Transform.SetPositionAndRotation(from, Quaternion.Identity);
            projectile.SetActive(true);
        }
        else projectile = engine.Clone(template, from, Quaternion.Identity);
        var mover = shooter.StartTask(Tools.LerpGObjToTarget(projectile, target, offset, seconds, false));
        _flying.Add(new Flight(projectile, engine.Time.TimeAsDouble + seconds, mover));
    }

    /// <summary>Puts the projectiles whose flight is over (all of them with <paramref name="all"/>) to rest.</summary>
    public void Land(double now, bool all = false)
    {
        for (var i = 0; i < _flying.Count; i++)
        {
            var f = _flying[i];
            var alive = f.Projectile.IsAlive;
            if (!all && alive && f.Until > now) continue;
            _flying[i--] = _flying[^1];
            _flying.RemoveAt(_flying.Count - 1);
            f.Mover.Stop();
            if (!alive) continue;
            f.Projectile.SetActive(false);
            _resting.Push(f.Projectile);
        }
    }

    private SceneObject? TakeResting()
    {
        while (_resting.TryPop(out var p))
            if (p.IsAlive) return p;
        return null;
    }

    /// <summary>Destroys every projectile, flying or resting.</summary>
    public void Clear()
    {
        foreach (var f in _flying)
            if (f.Projectile.IsAlive) f.Projectile.Destroy();
        foreach (var p in _resting)
            if (p.IsAlive) p.Destroy();
        _flying.Clear();
        _resting.Clear();
    }
}
