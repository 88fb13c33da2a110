using Tovrel.Platform;
using Tovrel.Platform.Animation;

namespace Tovrel.Kit.Characters;

/// <summary>
/// Keeps one showcase character playing its clip: the state at start, a float parameter held at a
/// value, and every <see cref="Every"/> seconds the state again (for clips that end) or the next of
/// its <see cref="Triggers"/>.
/// </summary>
internal sealed class ShowcaseActor : Component
{
    public Animator? Animator;
    public string Label = "";
    public string State = "";
    public string Parameter = "";
    public float Value;
    public float Every;
    public string[] Triggers = [];

    /// <summary>Extra height of the label, so neighbours' labels do not overlap.</summary>
    public float LabelLift;

    [NonSerialized] private float _timer;
    [NonSerialized] private int _next;

    protected override void OnStart()
    {
        if (Animator is null) return;
        if (Parameter.Length > 0) Animator.SetFloat(Parameter, Value);
        if (State.Length > 0) Animator.Play(State);
    }

    protected override void OnFrame()
    {
        if (Animator is null || Every <= 0f) return;
        _timer += Time.DeltaTime;
        if (_timer < Every) return;
        _timer -= Every;
        if (Triggers.Length > 0) Animator.SetTrigger(Triggers[_next++ % Triggers.Length]);
        else if (State.Length > 0) Animator.Play(State);
    }
}
