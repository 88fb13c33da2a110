using Tovrel.Platform;
using Tovrel.Platform.Content.Editing;

namespace Tovrel.Shooter;

/// <summary>
/// Links one stage of covers to the next: every cover on this object and under it gets the first
/// cover of <see cref="nextStage"/> as its forward neighbour, so the gunner advances from the last
/// covers of a stage to the next stage. The level editor runs it whenever its fields are edited
/// and writes the links into the level file; a level also gets them as it loads (before any cover
/// starts), so a file edited by hand needs no editor to be linked.
/// </summary>
public sealed class CoverChain : Component, IEditTimeStep
{
    /// <summary>The object that holds the next group of covers.</summary>
    public SceneObject? nextStage;

    /// <summary>The cover the chain leads to: the first cover on the next stage (set from it when the next stage is given).</summary>
    public Cover? nextCover;

    protected override void OnCreate() => Link(first => nextCover = first, (cover, next) => cover.forward = next);

    // Written whether or not the loaded level already holds the links: it made them itself as it loaded.
    public void FieldsEdited(IFieldWriter writer) =>
        Link(first => writer.Set(this, nameof(nextCover), first), (cover, next) => writer.Set(cover, nameof(Cover.forward), next));

    private void Link(Action<Cover> setNext, Action<Cover, Cover> setForward)
    {
        if (nextStage is not null && nextStage.GetComponentInChildren<Cover>(includeInactive: true) is { } first) setNext(first);
        if (nextCover is null) return;
        foreach (var cover in SceneObject.GetComponentsInChildren<Cover>(includeInactive: true)) setForward(cover, nextCover);
    }
}
