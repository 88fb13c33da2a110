using System.Numerics;
using Tovrel.Platform;

namespace Tovrel.Kit.Effects.Motion;

/// <summary>
/// Keeps its object facing <see cref="_target"/> (world up). <see cref="Active"/> shows or hides the
/// arrow (the object's first child); the object turns either way.
/// </summary>
public sealed class Looker : Component
{
    public bool _active = true;
    public Transform? _target;
    [NonSerialized] public SceneObject? _arrow;

    public bool Active
    {
        get => _active;
        set
        {
            _active = value;
            _arrow?.SetActive(value);
        }
    }

    protected override void OnStart() => _arrow = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;

    protected override void OnFrame()
    {
        if (_target is null || !_target.SceneObject.IsAlive) return;
        if ((_target.Position - Transform.Position).LengthSquared() > 1e-10f) Transform.LookAt(_target.Position, Vector3.UnitY);
    }
}
