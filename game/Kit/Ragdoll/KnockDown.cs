/*
 * KnockOut accepts a blow only on a driven body, and _knockedOut then refuses further ones until
 * Stand clears it. AllowGetUp sets CanGetUp shortly afterwards, which lets OnFrame add up still
 * time and call TriggerGetUp. Stillness is judged by the root body alone, despite the Limbs names.
 * With _followRoot set, OnAfterFrame keeps this object at the root while the ragdoll is active.
 */
using System.Collections;
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Kit.Ragdoll;

/// <summary>
/// Knocks an active ragdoll down and gets it up again: a knock-out turns the ragdoll limp and throws
/// the struck part; once the body has lain still long enough the ragdoll is switched back on, and a
/// moment later the character counts as standing.
/// </summary>
public sealed class KnockDown : Component
{
    public bool AutoGetUp = true;
    public float GetUpDelay = 1f;
    public float LimbsVelocityMagn;
    public float _angularVelocityThreshold = 1.5f;
    public float _velocityThreshold = 0.2f;
    public EventHook OnKnockOut = new();
    public EventHook OnGetUp = new();
    public bool _followRoot;

    [NonSerialized] public Vector3 LimbsVelocity;
    [NonSerialized] public Vector3 LimbsAngularVelocity;
    [NonSerialized] public float LimbsAngularVelocityMagn;
    [NonSerialized] public float toGetUpElapsed;
    [NonSerialized] private bool _knockedOut;
    [NonSerialized] public bool CanGetUp;
    [NonSerialized] private ActiveRagdoll? _ragdoll;

    public bool IsKnockedOut => _knockedOut;

    public ActiveRagdoll? Ragdoll => _ragdoll;

    protected override void OnCreate() => _ragdoll = GetComponent<ActiveRagdoll>();

    /// <summary>Knocks the character out through <paramref name="body"/>, which must be one of the ragdoll's driven bodies.</summary>
    public void KnockOut(RigidBody? body, Vector3 direction, float force)
    {
        _ragdoll ??= GetComponent<ActiveRagdoll>();
        Log.MessageFormat("KnockOut: {0}, via {1}, knockedOut: {2}, force: {3}", Name, body?.Name, _knockedOut, force);
        // The null test on _ragdoll must come before IsDriven, which uses it unchecked.
        if (_knockedOut || body is null || _ragdoll is null || !IsDriven(body)) return;
        _knockedOut = true;
        _ragdoll.SetActive(false);
        body.AddForce(direction * force, ForceMode.Impulse);
        StartTask(AllowGetUp());
        OnKnockOut.Invoke();
    }

    private bool IsDriven(RigidBody body)
    {
        foreach (var bone in _ragdoll!.DrivenBones)
            if (ReferenceEquals(bone.RigidBody, body)) return true;
        return false;
    }

    private IEnumerator AllowGetUp()
    {
        // Until this wait ends, low speeds stored before the throw cannot count as lying still.
        yield return Wait.Seconds(0.25f);
        CanGetUp = true;
    }

    public void TriggerGetUp()
    {
        Log.Message("TriggerGetUp: " + Name);
        // If SetActive refuses, CanGetUp stays set, so with AutoGetUp on, OnFrame counts a new
        // GetUpDelay and tries again.
        if (_ragdoll is null || !_ragdoll.SetActive(true)) return;
        CanGetUp = false;
        StartTask(Stand());
    }

    private IEnumerator Stand()
    {
        // The ragdoll is already active during this wait, but _knockedOut still holds, so KnockOut
        // ignores blows.
        yield return Wait.Seconds(1.5f);
        _knockedOut = false;
        OnGetUp.Invoke();
    }

    protected override void OnFrame()
    {
        // These speeds were stored by an earlier frame; the new ones are read further down.
        if (AutoGetUp && CanGetUp && LimbsAngularVelocityMagn < _angularVelocityThreshold && LimbsVelocityMagn < _velocityThreshold)
        {
            toGetUpElapsed += Time.DeltaTime;
            // With a delay of 1 and frames of 0.25 seconds, the fourth still frame only equals the
            // delay and the fifth triggers.
            if (toGetUpElapsed > GetUpDelay)
            {
                toGetUpElapsed = 0f;
                TriggerGetUp();
            }
        }
        if (_ragdoll?.Root?.RigidBody is not { } root) return;
        LimbsVelocity = root.Velocity;
        LimbsAngularVelocity = root.AngularVelocity;
        LimbsVelocityMagn = LimbsVelocity.Length();
        LimbsAngularVelocityMagn = LimbsAngularVelocity.Length();
    }

    protected override void OnAfterFrame()
    {
        if (!_followRoot || _ragdoll is null || !_ragdoll.Active || _ragdoll.Root?.RigidBody is not { } root) return;
        // Read the root's world position before zeroing its local one, or the distance it moved is
        // lost.
        Transform.Position = root.Transform.Position;
        root.Transform.LocalPosition = Vector3.Zero;
    }
}
