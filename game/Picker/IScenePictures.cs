using Tovrel.Platform.Rendering;

namespace Tovrel.Picker;

/// <summary>
/// Pictures of scenes as they start, for the level picker. The window host makes them a few at a
/// time between frames; headless runs have none and the picker shows a plain card instead.
/// </summary>
public interface IScenePictures
{
    /// <summary>The picture of <paramref name="scene"/> once it is made; asking for one that is not made yet queues it.</summary>
    bool TryGet(string scene, out Sprite? picture);
}
