using System.Numerics;

namespace Tovrel.Platform.Animation;

/// <summary>
/// Analytic IK for a chain of two bones (upper arm, forearm, hand; thigh, shin, foot). The end is
/// put on the target when it is in reach; out of reach the chain straightens and points at it. The
/// joint bends in the plane it bends in already, pulled toward a hint when one is given, and
/// toward <c>fallbackPole</c> when the chain is straight and so has no plane of its own.
/// </summary>
public static class TwoBoneIK
{
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, float weight,
        Vector3 hint, float hintWeight, Vector3 fallbackPole)
    {
        weight = Maths.Clamp01(weight);
        if (weight <= 0f) return;
        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        target = Vector3.Lerp(c, target, weight);

        var upperLength = Vector3.Distance(a, b);
        var lowerLength = Vector3.Distance(b, c);
        if (upperLength < 1e-5f || lowerLength < 1e-5f) return;
        var toTarget = target - a;
        var distance = toTarget.Length();
        if (distance < 1e-5f) return;
        var dir = toTarget / distance;

        var reach = upperLength + lowerLength;
        var d = Maths.Clamp(distance, MathF.Abs(upperLength - lowerLength) + 1e-4f, reach * 0.99999f);
        var along = (upperLength * upperLength - lowerLength * lowerLength + d * d) / (2f * d);
        var height = MathF.Sqrt(MathF.Max(0f, upperLength * upperLength - along * along));

        var bend = BendDirection(a, b, c, dir, hint, hintWeight, fallbackPole);
        var joint = a + dir * along + bend * height;

        upper.Rotation = Maths.FromToRotation(b - a, joint - a) * upper.Rotation;
        var b2 = lower.Position;
        lower.Rotation = Maths.FromToRotation(end.Position - b2, target - b2) * lower.Rotation;
    }

    private static Vector3 BendDirection(Vector3 a, Vector3 b, Vector3 c, Vector3 dir, Vector3 hint, float hintWeight, Vector3 fallbackPole)
    {
        // The axis the joint bends about is kept, so the joint swings round with the target.
        var axis = Vector3.Cross(b - a, c - b);
        var bend = axis.LengthSquared() > 1e-10f ? Vector3.Cross(dir, Vector3.Normalize(axis)) : Vector3.Zero;
        if (bend.LengthSquared() < 1e-8f) bend = Perpendicular(fallbackPole, dir);
        else bend = Vector3.Normalize(bend);
        if (hintWeight > 0f)
        {
            var toHint = Perpendicular(hint - a, dir);
            if (toHint.LengthSquared() > 0f) bend = Maths.NormalizeSafe(Vector3.Lerp(bend, toHint, Maths.Clamp01(hintWeight)));
        }
        if (bend.LengthSquared() < 1e-8f) bend = Perpendicular(Vector3.UnitZ, dir);
        if (bend.LengthSquared() < 1e-8f) bend = Perpendicular(Vector3.UnitX, dir);
        return bend;
    }

    private static Vector3 Perpendicular(Vector3 v, Vector3 dir) => Maths.NormalizeSafe(v - dir * Vector3.Dot(v, dir));
}
