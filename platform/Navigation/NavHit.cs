using System.Numerics;

namespace Tovrel.Platform.Navigation;

/// <summary>A point found on a <see cref="NavMesh"/>: where, how far from the query point, and on which polygon.</summary>
public readonly record struct NavHit(Vector3 Position, float Distance, int Polygon);
