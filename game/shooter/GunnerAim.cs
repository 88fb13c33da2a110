using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel;

/// <summary>
/// Aims and fires by pointer: while the pointer is held on the world (not on a button), the aim
/// target sits where the pointer's ray meets the first thing that is not the gunner, the gunner
/// turns toward it, and the gun fires every <see cref="fireInterval"/> seconds.
/// </summary>
public sealed class GunnerAim : Component
{
    public Player? player;
    public Transform? aimTarget;
    public Transform? crosshair;
    public float fireInterval = 0.22f;
    public float turnSpeed = 540f;

    /// <summary>True while the pointer aims (the cover walk stops turning the gunner meanwhile).</summary>
    public BoolReference aiming = new(false);

    /// <summary>Off on a practice range that has no game flow: the gun answers the pointer at once.</summary>
    public bool onlyInPlay = true;

    [NonSerialized] private float _cool;
    [NonSerialized] private bool _armed;
    [NonSerialized] private bool _wasPlaying;
    [NonSerialized] private readonly List<RayHit> _hits = new();
    [NonSerialized] private static readonly Comparison<RayHit> ByDistance = (a, b) => a.Distance.CompareTo(b.Distance);

    protected override void OnStart() => player ??= GetComponent<Player>();

    protected override void OnFrame()
    {
        _cool -= Time.DeltaTime;
        var input = Engine.Input();
        var playing = (!onlyInPlay || StateManager.States.Play is { isActive: true }) && player is { IsDead: false };
        // Only a press that begins in play, off the buttons, aims: the tap that starts the level is not a shot.
        // (the start area starts play on the very press that would otherwise be read here as well).
        if (input.PointerPressedThisFrame) _armed = playing && _wasPlaying && !(EventDispatcher.Current is { } ui && ui.IsPointerOverElement());
        _wasPlaying = playing;
        if (!input.PointerHeld) _armed = false;
        var aiming = playing && _armed;
        if (crosshair is not null) crosshair.SceneObject.SetActive(aiming);
        this.aiming.Value = aiming;
        var camera = Camera.Main;
        if (!aiming || camera is null || aimTarget is null) return;
        var ray = camera.ScreenPointToRay(input.PointerPosition);
        var point = ray.GetPoint(80f);
        _hits.Clear();
        Engine.GetSystem<PhysicsWorld>().RaycastAll(new Ray(ray.Origin, ray.Direction), _hits, 200f);
        _hits.Sort(ByDistance);
        foreach (var h in _hits)
        {
            if (h.SceneObject.CompareTag("Player") || h.Collider.IsTrigger) continue;
            point = h.Point;
            break;
        }
        aimTarget!.Position = point;
        if (crosshair is not null) crosshair.Position = point;
        var flat = point - player!.Transform.Position;
        flat.Y = 0f;
        if (flat.LengthSquared() > 0.25f)
            player.Transform.Rotation = Maths.RotateTowards(player.Transform.Rotation, Maths.LookRotation(Vector3.Normalize(flat), Vector3.UnitY), turnSpeed * Time.DeltaTime);
        if (_cool > 0f) return;
        _cool = fireInterval;
        player.Fire();
    }
}
