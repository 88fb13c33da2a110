using Tovrel.Platform;
using Tovrel.Platform.Animation;

namespace Tovrel.Battle;

/// <summary>
/// Lets one unit drive several animators as one: every call goes to each animator in the list, in
/// order. An empty list is filled at start with every animator on this object and its children.
/// </summary>
public sealed class AnimatorSync : Component
{
    public List<Animator> animators = new();

    protected override void OnStart()
    {
        animators ??= new List<Animator>();
        if (animators.Count == 0) animators.AddRange(GetComponentsInChildren<Animator>());
    }

    public void SetAnimation(string name)
    {
        foreach (var a in animators) a?.Play(name);
    }

    public void SetTrigger(string name) => SetTrigger(Animator.IdOf(name));

    public void SetTrigger(int id)
    {
        foreach (var a in animators) a?.SetTrigger(id);
    }

    public void ResetTrigger(string name)
    {
        var id = Animator.IdOf(name);
        foreach (var a in animators) a?.ResetTrigger(id);
    }

    public void SetBool(string name, bool value)
    {
        var id = Animator.IdOf(name);
        foreach (var a in animators) a?.SetBool(id, value);
    }

    public void SetFloat(string name, float value) => SetFloat(Animator.IdOf(name), value);

    /// <summary>The form for every-frame callers: the id is worked out once, not per call.</summary>
    public void SetFloat(int id, float value)
    {
        for (var i = 0; i < animators.Count; i++) animators[i]?.SetFloat(id, value);
    }

    public void SetInteger(string name, int value)
    {
        var id = Animator.IdOf(name);
        foreach (var a in animators) a?.SetInt(id, value);
    }

    /// <summary>Seconds the first animator's current base-layer state lasts; 0 without animators.</summary>
    public float GetCurrentStateLength()
    {
        if (animators is null || animators.Count == 0 || animators[0] is not { } first) return 0f;
        return first.CurrentState(0).Length;
    }
}
