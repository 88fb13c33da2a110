using Tovrel.Platform;

namespace Tovrel.Shooter;

/// <summary>A spot the gunner can hold: where it stands, where attackers run to, its neighbours each way, and the horde it faces.</summary>
public sealed class Cover : Component
{
    public Transform? lookTarget;
    public Transform? standTarget;
    public Transform? attackTarget;
    public Cover? left;
    public Cover? right;
    public Cover? forward;
    public Cover? backward;
    public EventHook onPlayerArrived = new();
    [NonSerialized] private HordeTracker? horde;

    public HordeTracker? Horde => horde;

    protected override void OnStart() => horde = GetComponentInParent<HordeTracker>();

    public void PlayerArrived() => onPlayerArrived.Invoke();
}
