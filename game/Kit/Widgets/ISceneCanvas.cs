using Tovrel.Platform;

namespace Tovrel.Kit.Widgets;

/// <summary>
/// What the scene registry needs of the level's UI canvas: its object (activated when the scene
/// starts), the splash step and delayed panel toggles. The canvas component implements it.
/// </summary>
public interface ISceneCanvas
{
    SceneObject SceneObject { get; }

    /// <summary>Shows the splash overlay once per run.</summary>
    void Splash();

    /// <summary>Shows (<paramref name="state"/> true) or hides <paramref name="panel"/> after <paramref name="delay"/> seconds.</summary>
    void ToggleUIAfter(float delay, ICanvasPanel panel, bool state);
}
