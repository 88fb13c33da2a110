/*
 * Keeps two lists for a stop on the ride: ragdolls, which decide whether it is cleared, and AI
 * walkers, which are told who the player is. Both are filled at start from the scene's list, then
 * kept up by the trigger as tagged objects enter and leave. Each frame the dead are dropped from
 * the camera group and, on the finish platform, the conditions for winning are checked; once they
 * hold, a delayed task sets the win state.
 */
using System.Collections;
using Tovrel.Kit.Flow;
using Tovrel.Kit.Ragdoll;
using Tovrel.Platform;
using Tovrel.Platform.Cameras;
using Tovrel.Platform.Physics;

namespace Tovrel.Ride;

/// <summary>
/// A stop on the ride (tagged "Platform"): a trigger volume that gathers the enemies standing in it (and frames them in
/// its camera target group) and tells them when the player arrives. Clearing the finish platform
/// while the player stands on it wins the level.
/// </summary>
public sealed class RidePlatform : Component, ITriggerListener
{
    public List<ActiveRagdoll> _targets = new();
    public bool IsFinish;
    public CameraTargetGroup? _targetGroup;
    [NonSerialized] private FPPlayer? _player;
    [NonSerialized] private readonly List<AIEnemy> _enemies = new();
    public float postGameDelay = 1.5f;
    [NonSerialized] private bool _gameOver;

    /// <summary>
    /// An empty list, or one holding only null and dead entries, counts as cleared, so a finish
    /// platform without enemies is won once the player stands on it during play.
    /// </summary>
    public bool TargetsRemain
    {
        get
        {
            foreach (var t in _targets)
                if (t != null && !t.Dead) return true;
            return false;
        }
    }

    public FPPlayer? Player => _player;

    public IReadOnlyList<AIEnemy> Enemies => _enemies;

    /// <summary>
    /// True from the moment of clearing, which is postGameDelay seconds before the win state is
    /// set.
    /// </summary>
    public bool GameOver => _gameOver;

    protected override void OnStart()
    {
        // Enemies listed in the scene are framed from the start, before the volume reports them.
        foreach (var t in _targets)
        {
            if (t == null) continue;
            _targetGroup?.AddMember(t.Transform, 1f, 0.5f);
            // Walkers found here get their Player later, when the player enters. The Contains
            // check keeps one entry per walker when the trigger also reports it.
            if (t.GetComponent<AIEnemy>() is { } e && !_enemies.Contains(e)) _enemies.Add(e);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.CompareTag("Enemy"))
        {
            // A ragdoll already listed in the scene was framed in OnStart, so it is not added to
            // the camera group a second time.
            if (o.GetComponent<ActiveRagdoll>() is { } ragdoll && !_targets.Contains(ragdoll))
            {
                Log.Message("Adding target: '" + ragdoll.Name + "', to platform: " + Name);
                _targets.Add(ragdoll);
                _targetGroup?.AddMember(ragdoll.Transform, 1f, 0.5f);
            }
            if (o.GetComponent<AIEnemy>() is { } enemy && !_enemies.Contains(enemy))
            {
                _enemies.Add(enemy);
                // Covers an enemy that arrives after the player; the player's own entry below
                // covers the opposite order.
                if (_player != null) enemy.Player = _player;
            }
        }
        else if (o.CompareTag("Player"))
        {
            _player = o.GetComponent<FPPlayer>();
            if (_player is null) return;
            Log.Message("Player entered platform: " + Name);
            foreach (var e in _enemies) e.Player = _player;
        }
    }

    public void OnTriggerExit(Collider other)
    {
        var o = other.SceneObject;
        if (o.CompareTag("Enemy"))
        {
            if (o.GetComponent<ActiveRagdoll>() is { } ragdoll)
            {
                Log.Message("Removing target: '" + ragdoll.Name + "', from platform: " + Name);
                // Leaving the volume counts towards clearing just as dying does, since
                // TargetsRemain looks only at this list.
                _targets.Remove(ragdoll);
                _targetGroup?.RemoveMember(ragdoll.Transform);
            }
            if (o.GetComponent<AIEnemy>() is { } enemy) _enemies.Remove(enemy);
        }
        else if (o.CompareTag("Player"))
        {
            Log.Message("Player exited platform: " + Name);
            _player = null;
            foreach (var e in _enemies) e.Player = null;
        }
    }

    protected override void OnFrame()
    {
        if (_gameOver) return;
        // The dead stay in _targets, where TargetsRemain passes over them; only the camera lets go
        // of them.
        if (_targetGroup is not null)
            foreach (var t in _targets)
                if (t != null && t.Dead) _targetGroup.RemoveMember(t.Transform);
        if (StateManager.States.Play is not { isActive: true } || _player == null || !IsFinish || TargetsRemain) return;
        // Set before the task starts, so the next frame returns at the top and the win is
        // scheduled only once.
        _gameOver = true;
        StartTask(WinAfterDelay());
    }

    private IEnumerator WinAfterDelay()
    {
        yield return Wait.Seconds(postGameDelay);
        StateManager.SetState(StateManager.States.Win);
    }
}
