namespace Tovrel.Platform.AI;

/// <summary>
/// Makes its object something that characters' trees can perceive. Switching
/// <see cref="Observable"/> off (a body that died) hides it from every perceiving tree.
/// </summary>
public sealed class PerceptionSource : Component
{
    public bool Observable { get; set; } = true;

    protected internal override void OnEnable() => Engine.GetSystem<PerceptionRegistry>().sources.Add(this);

    protected internal override void OnDisable() => Engine.GetSystem<PerceptionRegistry>().sources.Remove(this);
}
