using Tovrel.Platform;
using Tovrel.Platform.Content;

namespace Tovrel.Ride;

/// <summary>
/// Marks a level as a first-person ride (the ride's scripted players take such levels) and keeps
/// its teaching hint up until the first shot.
/// </summary>
public sealed class RideLevel : Component
{
    public FPShooter? shooter;
    public FPPlayer? player;
    public SceneObject? hint;

    /// <summary>Shown while a hat wearer still in its hat stands within <see cref="hatHintRange"/> of the rider.</summary>
    public SceneObject? hatHint;
    [ValueRange(0, 1000)]
    public float hatHintRange = 14f;

    [NonSerialized] private readonly List<AIEnemy> _wearers = new();

    /// <summary>Whether a ride level is open.</summary>
    public static bool IsOpen(Engine engine) => engine.FindFirst<RideLevel>() is not null;

    protected override void OnStart()
    {
        foreach (var e in Engine.FindAll<AIEnemy>())
            if (e.hatMode) _wearers.Add(e);
    }

    protected override void OnFrame()
    {
        if (hint is not null && hint.ActiveSelf && shooter is not null && shooter.shots.Value > 0f) hint.SetActive(false);
        if (hatHint is null) return;
        var show = player is not null && hint is not { ActiveSelf: true } && WearerNear(player.Transform.Position);
        if (hatHint.ActiveSelf != show) hatHint.SetActive(show);
    }

    private bool WearerNear(System.Numerics.Vector3 at)
    {
        foreach (var e in _wearers)
        {
            if (e == null || e.Dead || e._hat?.GetComponent<Hat>() is not { KnockedOff: false }) continue;
            if (System.Numerics.Vector3.Distance(e.Transform.Position, at) < hatHintRange) return true;
        }
        return false;
    }
}
