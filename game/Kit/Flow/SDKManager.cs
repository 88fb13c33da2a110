using Tovrel.Kit.Services;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Services;

namespace Tovrel.Kit.Flow;

/// <summary>
/// The analytics wrapper, the one object that survives scene loads. It reports level start,
/// completion and failure to the engine's <see cref="AnalyticsService"/>, whose destination is a
/// setting. Every shared operation first makes sure the wrapper is set up; when no scene placed a
/// manager, the first call creates one on a new "SDKManager" object.
/// </summary>
public sealed class SDKManager : Component
{
    // Whether to set the wrapper up at start; the component's own enabled flag stays reachable as Component.Enabled.
    public new BoolReference Enabled = new();

    public bool IsInitialized { get; private set; }

    public static SDKManager Instance
    {
        get
        {
            var services = Engine.Current.GetSystem<SceneServices>();
            if (services.FindQuietly<SDKManager>() is { } found) return found;
            var host = new SceneObject("SDKManager");
            var made = host.AddComponent<SDKManager>();
            services.Remember(made);
            made.Enabled = new BoolReference(true);
            return made;
        }
    }

    public static void Initialize() => Instance.SetUp();

    public static void LevelLoaded(int level) => Ready();

    public static void StartLevel(int level) => Ready().Engine.GetSystem<AnalyticsService>().TrackLevel(LevelEventKind.Start, level);

    /// <summary>Reports completion or failure of <paramref name="level"/>; the score is not sent.</summary>
    public static void EndLevel(int level, bool complete, int score) =>
        Ready().Engine.GetSystem<AnalyticsService>().TrackLevel(complete ? LevelEventKind.Complete : LevelEventKind.Fail, level);

    // Advertising is not part of this game; the operations exist so callers need not care.
    public static void ShowInterstitial() => Ready();

    public static void ShowRewardedAd() => Ready();

    public static void SuggestRewardAd() => Ready();

    protected override void OnStart()
    {
        var services = Engine.GetSystem<SceneServices>();
        if (services.Remembered<SDKManager>() is { } other && !ReferenceEquals(other, this))
        {
            SceneObject.Destroy();
            return;
        }
        services.Remember(this);
        // Made here, outside any system's callback: creating a system while the engine walks its systems would upset that walk.
        Engine.GetSystem<AnalyticsService>();
        SceneObject.SurviveSceneLoads();
        if (Enabled is { IsAssigned: true } && Enabled.Value) SetUp();
    }

    private static SDKManager Ready()
    {
        var manager = Instance;
        if (!manager.IsInitialized) manager.SetUp();
        return manager;
    }

    private void SetUp()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        // The service's own start line is for the developer: a player reading the console has no use for it.
        Log.Debug("Spyware installed and running");
    }
}
