using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Tovrel.Platform.Tweening;

namespace Tovrel.Platform.Cameras;

/// <summary>
/// Drives the real (main) camera from the virtual cameras, after every frame: it shows the live camera,
/// blends over <see cref="BlendTime"/> seconds (shaped by <see cref="BlendEase"/>) when another one takes
/// over, adds the running impulses, and writes the pose to <see cref="Output"/> (its own transform when
/// not set). The field of view goes to a settable float member named "FieldOfView" on a component of the
/// output's object, when there is one. A switch during a blend blends on from wherever the view is.
/// With no live camera the output is left alone.
/// </summary>
public sealed class CameraBrain : Component
{
    public float BlendTime = 0.8f;
    public Ease BlendEase = Ease.InOutSine;
    public Transform? Output;

    [NonSerialized] private VirtualCamera? _live;
    [NonSerialized] private VirtualCamera? _from;
    [NonSerialized] private CameraPose _fromPose;
    [NonSerialized] private bool _blending;
    [NonSerialized] private float _blendElapsed;
    [NonSerialized] private float _blendDuration;
    [NonSerialized] private Action<float>? _setFieldOfView;
    [NonSerialized] private Component? _fieldOfViewOwner;
    [NonSerialized] private int _lookupCountdown;

    /// <summary>The camera being shown (or blended into).</summary>
    public VirtualCamera? LiveCamera => _live;

    public bool IsBlending => _blending;

    /// <summary>The pose written last.</summary>
    public CameraPose Pose { get; private set; }

    public float FieldOfView => Pose.FieldOfView;

    protected internal override void OnEnable()
    {
        _live = null;
        _blending = false;
        Engine.GetSystem<CameraRig>().Add(this);
    }

    protected internal override void OnDisable() => Engine.GetSystem<CameraRig>().Remove(this);

    internal void Apply(CameraRig rig, float deltaTime)
    {
        var best = rig.PickLive();
        if (best is null) return;
        if (!ReferenceEquals(best, _live))
        {
            var duration = best.BlendInTime >= 0f ? best.BlendInTime : BlendTime;
            if (_live is null || duration <= 0f)
            {
                _blending = false;
            }
            else
            {
                // From a blend in progress, carry on from the view as it is now.
                _fromPose = _blending ? Pose : _live.Pose;
                _from = _blending ? null : _live;
                _blending = true;
                _blendElapsed = 0f;
                _blendDuration = duration;
            }
            _live = best;
        }
        var pose = best.Pose;
        if (_blending)
        {
            _blendElapsed += deltaTime;
            var t = _blendElapsed / _blendDuration;
            if (t >= 1f) _blending = false;
            else
            {
                var from = _from is not null && _from.IsAlive ? _from.Pose : _fromPose;
                pose = CameraPose.Lerp(from, pose, Easing.Evaluate(BlendEase, t));
            }
        }
        Pose = pose;
        var shaken = rig.Shake(pose);
        var output = Output ?? Transform;
        output.SetPositionAndRotation(shaken.Position, shaken.Rotation);
        WriteFieldOfView(output, shaken.FieldOfView);
    }

    private void WriteFieldOfView(Transform output, float fov)
    {
        if (_fieldOfViewOwner is null || !_fieldOfViewOwner.IsAlive || !ReferenceEquals(_fieldOfViewOwner.SceneObject, output.SceneObject))
        {
            _setFieldOfView = null;
            _fieldOfViewOwner = null;
            if (_lookupCountdown-- > 0) return;
            _lookupCountdown = 30;
            FindFieldOfView(output.SceneObject);
            if (_setFieldOfView is null) return;
        }
        _setFieldOfView!(fov);
    }

    private void FindFieldOfView(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is CameraBrain or VirtualCamera) continue;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
            var type = c.GetType();
            if (type.GetProperty("FieldOfView", flags) is { PropertyType: var pt, SetMethod.IsPublic: true } p && pt == typeof(float))
            {
                _setFieldOfView = p.SetMethod!.CreateDelegate<Action<float>>(c);
                _fieldOfViewOwner = c;
                return;
            }
            if (type.GetField("FieldOfView", flags) is { FieldType: var ft, IsInitOnly: false } f && ft == typeof(float))
            {
                var value = Expression.Parameter(typeof(float));
                var assign = Expression.Assign(Expression.Field(Expression.Constant(c), f), value);
                _setFieldOfView = Expression.Lambda<Action<float>>(assign, value).Compile();
                _fieldOfViewOwner = c;
                return;
            }
        }
    }
}
