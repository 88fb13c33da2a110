using Tovrel.Platform;

namespace Tovrel.Picker;

/// <summary>Where one engine's level picker takes its pictures from: set by the window host, none headless.</summary>
public sealed class PickerPictures : EngineSystem
{
    public IScenePictures? Source { get; set; }
}
