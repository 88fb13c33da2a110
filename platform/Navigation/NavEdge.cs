using System.Numerics;

namespace Tovrel.Platform.Navigation;

/// <summary>One polygon edge of a <see cref="NavMesh"/>, for drawing the mesh in a debug view.</summary>
public readonly record struct NavEdge(Vector3 A, Vector3 B, bool IsBoundary);
