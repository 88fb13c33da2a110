using Tovrel.Kit.Launcher;
using Tovrel.Kit.Services;
using Tovrel.Kit.States;
using Tovrel.Kit.Variables;
using Tovrel.Kit.Widgets;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Services;

namespace Tovrel.Kit.Flow;

/// <summary>
/// The scene's registry: the objects other components look up by role (payload, target, gunner,
/// boss, canvas) and the player's settings switches, which it applies to the engine: battery saver
/// to the frame-rate target, sound to the global volume, haptics to the haptics service. A switch
/// the scene leaves unassigned is not applied.
/// </summary>
public sealed class SceneObjects : Component
{
    public const int SaverFrameRate = 30;
    public const int NormalFrameRate = 60;

    // Found as the level plays (the launcher's payload, the scene's target zone), so the editor's field list leaves them out.
    [System.ComponentModel.Browsable(false)] public RigidBody? Payload;
    [System.ComponentModel.Browsable(false)] public HitTarget? Target;

    // Typed loosely until the shooter's gunner and boss kinds exist; read them with a cast.
    public Component? player;
    public Component? boss;
    public UICanvas? Canvas;
    public State? winState;
    public State? failState;
    public BoolReference Haptics = new();
    public BoolReference Sound = new();
    public BoolReference Analytics = new();
    public BoolReference BatterySaver = new();
    public FloatReference Level = new();

    private Action<bool>? _onBatterySaver;
    private Action<bool>? _onSound;
    private EventHook<bool>? _batterySaverHook;
    private EventHook<bool>? _soundHook;

    /// <summary>The scene's registry, found on first use; null (after one error line) when the scene has none.</summary>
    public static SceneObjects? Instance => SceneServices.Current?.Find<SceneObjects>("'SceneObjects'");

    public static Component? Player => Instance?.player;

    public static Component? Boss => Instance?.boss;

    /// <summary>The canvas when it is set and still exists.</summary>
    private UICanvas? LiveCanvas => Canvas is { IsAlive: true } ? Canvas : null;

    /// <summary>One haptic pulse of the style, when the player's haptics setting is on.</summary>
    public void Vibrate(VibrationStyle style)
    {
        if (Haptics is null || !Haptics.Value) return;
        var haptics = Engine.GetSystem<HapticsService>();
        switch (style)
        {
            case VibrationStyle.VibratePop:
                haptics.Pulse(30);
                break;
            case VibrationStyle.VibratePeek:
                haptics.Pulse(60);
                break;
            case VibrationStyle.VibrateNope:
                haptics.Pattern(NopePattern, -1);
                break;
            default:
                haptics.Vibrate();
                break;
        }
    }

    private static readonly int[] NopePattern = [0, 30, 30, 30];

    public void ToggleUIAfter(float delay, UICanvas.Panel panel, bool state) => LiveCanvas?.ToggleUIAfter(delay, panel, state);

    public void Splash() => LiveCanvas?.Splash();

    protected override void OnStart()
    {
        var haptics = Haptics;
        Engine.GetSystem<HapticsService>().Initialize(() => haptics is { IsAssigned: true } && haptics.Value);
        LiveCanvas?.SceneObject.SetActive(true);
        if (BatterySaver is { IsAssigned: true })
        {
            ApplyBatterySaver(BatterySaver.Value);
            _onBatterySaver = ApplyBatterySaver;
            _batterySaverHook = BatterySaver.OnValueChanged;
            _batterySaverHook.AddListener(_onBatterySaver);
        }
        if (Sound is { IsAssigned: true })
        {
            ApplySound(Sound.Value);
            _onSound = ApplySound;
            _soundHook = Sound.OnValueChanged;
            _soundHook.AddListener(_onSound);
        }
    }

    // The switches are shared variables that outlive the scene; stop applying them from a dead registry.
    protected override void OnDestroy()
    {
        if (_onBatterySaver is not null) _batterySaverHook?.RemoveListener(_onBatterySaver);
        if (_onSound is not null) _soundHook?.RemoveListener(_onSound);
        _batterySaverHook = null;
        _soundHook = null;
    }

    private void ApplyBatterySaver(bool on) => Engine.Time.TargetFrameRate = on ? SaverFrameRate : NormalFrameRate;

    private void ApplySound(bool on) => Engine.AudioVolume = on ? 1f : 0f;
}
