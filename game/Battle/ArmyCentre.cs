using System.Numerics;
using Tovrel.Platform;

namespace Tovrel.Battle;

/// <summary>
/// Keeps its object over the middle of an army's living soldiers, gliding rather than jumping as they
/// move and fall; with none left it stays where the last stood. The end-of-battle cameras and the
/// victory confetti follow it, so they show the army that won rather than a fixed spot of the field.
/// </summary>
public sealed class ArmyCentre : Component
{
    public Army? army;

    /// <summary>How quickly it catches up with the soldiers (per second).</summary>
    public float glide = 3f;

    [NonSerialized] private bool _placed;

    protected override void OnAfterFrame()
    {
        if (army is null || army.units.Count == 0) return;
        var sum = Vector3.Zero;
        foreach (var u in army.units) sum += u.Transform.Position;
        var centre = sum / army.units.Count;
        centre.Y = 0f;
        var k = _placed ? Maths.Clamp01(glide * Time.DeltaTime) : 1f;
        _placed = true;
        Transform.Position = Vector3.Lerp(Transform.Position, centre, k);
    }
}
