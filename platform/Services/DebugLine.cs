using System.Numerics;

namespace Tovrel.Platform.Services;

/// <summary>One debug line in world space, shown until <see cref="Until"/> (engine seconds).</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color, float Until);
