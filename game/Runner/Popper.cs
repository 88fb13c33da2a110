/*
 * Popping plays the burst and switches off the renderers and collider but leaves the object itself
 * in place and subscribed, so the "Reset" event can switch them on again through DoReset.
 */
using Tovrel.Kit.Flow;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Runner;

/// <summary>Something that bursts when collected: a puff of particles, and it vanishes until "Reset" brings it back.</summary>
public class Popper : Component
{
    public ParticleSystem? particles;
    public MeshRenderer? meshRenderer;
    public SkinnedMeshRenderer? skinnedMeshRenderer;
    public Collider? trigger;

    /// <summary>
    /// Null until OnCreate registers it, which tells OnDestroy whether there is a listener to
    /// remove.
    /// </summary>
    [NonSerialized] private Action? _onReset;

    protected override void OnCreate()
    {
        // References already assigned win over the lookup; a skinned renderer is not looked up, so
        // it vanishes only if assigned.
        meshRenderer ??= GetComponent<MeshRenderer>();
        trigger ??= GetComponent<Collider>();
        _onReset = DoReset;
        EventManager.AddListener("Reset", _onReset);
    }

    protected override void OnDestroy()
    {
        if (_onReset is not null) EventManager.RemoveListener("Reset", _onReset);
    }

    public void Pop() => Pop(true);

    /// <summary>
    /// With vanish false only the burst plays, and renderers and collider keep their state.
    /// </summary>
    public void Pop(bool vanish)
    {
        particles?.Play();
        if (!vanish) return;
        if (meshRenderer is not null) meshRenderer.Enabled = false;
        if (skinnedMeshRenderer is not null) skinnedMeshRenderer.Enabled = false;
        if (trigger is not null) trigger.Enabled = false;
    }

    public void DoReset()
    {
        if (meshRenderer is not null) meshRenderer.Enabled = true;
        if (skinnedMeshRenderer is not null) skinnedMeshRenderer.Enabled = true;
        if (trigger is not null) trigger.Enabled = true;
    }
}
