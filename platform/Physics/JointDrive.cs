namespace Tovrel.Platform.Physics;

/// <summary>
/// A spring pulling a joint toward its target rotation: stiffness in newton-metres per radian,
/// damping in newton-metre-seconds per radian, and the most torque it may apply. A drive whose
/// spring and damper are both zero (or whose maximum force is zero) is empty and leaves the joint
/// limp.
/// </summary>
[Serializable]
public struct JointDrive : IEquatable<JointDrive>
{
    public float Spring;
    public float Damper;
    public float MaximumForce;

    /// <summary>No spring and no damper, with no limit on the torque (what a level file's partial drive starts from).</summary>
    public JointDrive()
    {
        MaximumForce = float.PositiveInfinity;
    }

    public JointDrive(float spring, float damper, float maximumForce = float.PositiveInfinity)
    {
        Spring = spring;
        Damper = damper;
        MaximumForce = maximumForce;
    }

    /// <summary>Spring, damper and maximum force all zero: the limp drive.</summary>
    public static JointDrive Empty => new(0, 0, 0);

    public readonly bool IsEmpty => !(MaximumForce > 0) || (!(Spring > 0) && !(Damper > 0));

    public readonly bool Equals(JointDrive other) => Spring == other.Spring && Damper == other.Damper && MaximumForce == other.MaximumForce;

    public override readonly bool Equals(object? obj) => obj is JointDrive d && Equals(d);

    public override readonly int GetHashCode() => HashCode.Combine(Spring, Damper, MaximumForce);

    public static bool operator ==(JointDrive a, JointDrive b) => a.Equals(b);

    public static bool operator !=(JointDrive a, JointDrive b) => !a.Equals(b);

    public override readonly string ToString() => $"JointDrive(spring {Spring}, damper {Damper}, max {MaximumForce})";
}
