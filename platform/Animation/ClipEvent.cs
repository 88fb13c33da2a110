namespace Tovrel.Platform.Animation;

/// <summary>A named moment of a clip (the strike of an attack, a footfall), in seconds from its start.</summary>
public readonly record struct ClipEvent(float Time, string Name);
