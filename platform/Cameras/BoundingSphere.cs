/*
 * Pairs a centre with a reach; an empty group's radius is 0.
 */
using System.Numerics;

namespace Tovrel.Platform.Cameras;

public readonly record struct BoundingSphere(Vector3 Center, float Radius);
