using Tovrel.Kit.Variables;
using Tovrel.Platform;

namespace Tovrel.Kit.Widgets;

/// <summary>Shows or hides its own object once, when it starts, by a shared bool; later changes are not followed.</summary>
public sealed class ShowObject : Component
{
    public BoolReference show = new();

    protected override void OnStart() => SceneObject.SetActive(show.Value);
}
