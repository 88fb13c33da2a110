using Tovrel.Kit.Services;
using Tovrel.Platform;
using Tovrel.Platform.Cameras;

namespace Tovrel.Kit.Cameras;

/// <summary>
/// Shakes the virtual camera on its object through that camera's noise module: a shake holds the
/// noise at its intensity for its time and then stops it. One shaker per scene: a second one removes
/// itself. A camera without a noise module gets a still one made for shaking (quick and wide).
/// </summary>
public sealed class CameraShaker : Component
{
    [NonSerialized] public VirtualCamera? VirtualCamera;
    [NonSerialized] private CameraNoise? _virtualCameraNoise;
    private float _shakeTimer;
    private float _shakeTimerTotal;
    private float _startIntensity;

    /// <summary>The scene's live shaker, or null.</summary>
    public static CameraShaker? Instance => SceneServices.Current?.Remembered<CameraShaker>();

    /// <summary>True while a shake runs.</summary>
    public bool IsShaking => _shakeTimer > 0f;

    public float AmplitudeGain => _virtualCameraNoise?.AmplitudeGain ?? 0f;

    protected override void OnCreate()
    {
        var services = Engine.GetSystem<SceneServices>();
        if (services.Remembered<CameraShaker>() is null) services.Remember(this);
        else
        {
            Destroy();
            return;
        }
        VirtualCamera = GetComponent<VirtualCamera>();
        _virtualCameraNoise = GetComponent<CameraNoise>();
        if (_virtualCameraNoise is null && VirtualCamera is not null)
        {
            _virtualCameraNoise = SceneObject.AddComponent<CameraNoise>();
            _virtualCameraNoise.AmplitudeGain = 0f;
            _virtualCameraNoise.Frequency = 9f;
            _virtualCameraNoise.PositionAmplitude = new System.Numerics.Vector3(0.05f, 0.05f, 0.02f);
            _virtualCameraNoise.RotationAmplitude = new System.Numerics.Vector3(0.4f, 0.4f, 0.6f);
        }
    }

    /// <summary>Shakes at <paramref name="intensity"/> for <paramref name="time"/> seconds; ignored while a shake runs.</summary>
    public void ShakeCamera(float intensity, float time)
    {
        if (_shakeTimer > 0f) return;
        if (_virtualCameraNoise is not null) _virtualCameraNoise.AmplitudeGain = intensity;
        _shakeTimerTotal = time;
        _shakeTimer = time;
        _startIntensity = intensity;
        Log.Message(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Shake Camera, intensity: {0}, time: {1}", intensity, time));
    }

    protected override void OnFrame()
    {
        if (_shakeTimer <= 0f) return;
        _shakeTimer -= Time.DeltaTime;
        if (_shakeTimer > 0f) return;
        var done = _shakeTimerTotal > 0f ? Math.Clamp(1f - _shakeTimer / _shakeTimerTotal, 0f, 1f) : 1f;
        if (_virtualCameraNoise is not null) _virtualCameraNoise.AmplitudeGain = Maths.Lerp(_startIntensity, 0f, done);
    }

    protected override void OnDestroy() => Engine.GetSystem<SceneServices>().Forget(this);
}
