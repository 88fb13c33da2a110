using System.Numerics;
using Tovrel.Kit.States;
using Tovrel.Platform;
using Tovrel.Platform.Content;

namespace Tovrel.Crowd;

/// <summary>
/// A lookout that sweeps its vision cone to and fro. While the player stands in the light the cone
/// turns to its alarm look and the crowd loses its newest member every so often; caught alone, the
/// level is lost.
/// </summary>
public sealed class ConeGuard : Component
{
    public FieldOfView? cone;
    public CrowdController? crowd;
    public State? PlayState;

    /// <summary>Middle of the sweep, degrees on the ground plane (0 is +x, 90 is +z).</summary>
    public float centreAngle = -90f;
    public float sweepAngle = 50f;

    /// <summary>Seconds for one full sweep there and back.</summary>
    [ValueRange(0.1, 600)]
    public float sweepSeconds = 6f;
    public float eyeHeight = 0.6f;
    public float penaltySeconds = 0.8f;
    public EventHook onSpotted = new();

    [NonSerialized] private float _clock;
    [NonSerialized] private float _cooldown;

    /// <summary>The player was in the light this frame.</summary>
    public bool Spotting { get; private set; }

    protected override void OnFrame()
    {
        if (cone is null) return;
        _clock += Time.DeltaTime;
        var angle = centreAngle + sweepAngle * MathF.Sin(_clock * MathF.Tau / MathF.Max(0.1f, sweepSeconds));
        var rad = angle * Maths.Deg2Rad;
        cone.SetOrigin(Transform.Position + new Vector3(0f, eyeHeight, 0f));
        cone.SetDirection(new Vector3(MathF.Cos(rad), 0f, MathF.Sin(rad)));
        var seen = false;
        foreach (var t in cone.GetHits())
            if (t is not null && t.SceneObject.CompareTag("Player")) seen = true;
        if (seen != Spotting) cone.SetSpotted(seen);
        Spotting = seen;
        _cooldown -= Time.DeltaTime;
        if (!seen || crowd is null || PlayState is null || !PlayState.isActive || _cooldown > 0f) return;
        _cooldown = penaltySeconds;
        onSpotted.Invoke();
        crowd.RemovePerson(crowd.people.Count - 1);
    }
}
