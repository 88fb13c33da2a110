using System.Collections;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Flow;

/// <summary>
/// Keeps the player on the level they have reached. Level L is played in the scene at build index
/// L + <see cref="launchIndex"/>; the level reached is stored as "Level" and the levels played as
/// "TotalLevels" (the number shown to the player, which never wraps). At start it makes sure the
/// running scene is the stored level's scene, loading the right one in the background otherwise;
/// the outcome buttons call <see cref="LoadNextScene"/> and <see cref="ReloadScene"/>. Past the
/// last level the sequence starts again at level 1. While a level loads, <see cref="showLoadingBar"/>
/// is true and <see cref="loadingBarProgress"/> rises from 0 to 1.
/// </summary>
public sealed class SceneLoader : Component
{
    public const string LevelKey = "Level";
    public const string TotalLevelsKey = "TotalLevels";
    public const int FrameRate = 60;

    /// <summary>Where the launch scene sits in the build list; level N is the scene at N plus this.</summary>
    public const int LaunchSceneIndex = 0;

    public FloatReference Level = new();
    public FloatReference TotalLevels = new();
    [ValueRange(0, 1000, WholeNumber = true)] public FloatReference launchIndex = new();
    public bool _DebugMode;
    public BoolReference showLoadingBar = new();
    public FloatReference loadingBarProgress = new();

    /// <summary>Shortest time a background load keeps the loading bar up, so that it reads as a bar and not a flicker.</summary>
    [ValueRange(0, 600)]
    public float minimumLoadSeconds = 0.6f;

    [NonSerialized] private bool _loading;

    /// <summary>True from the moment a load was asked for until this scene is replaced.</summary>
    public bool IsLoading => _loading;

    private StoredPreferences Prefs => Engine.Preferences;

    private Scene RunningScene => SceneObject.Scene ?? Engine.Scenes.ActiveScene;

    protected override void OnStart()
    {
        showLoadingBar.Value = false;
        RemoveDuplicateDispatchers();

        Level.Value = Prefs.GetFloat(LevelKey, 1f);
        TotalLevels.Value = Prefs.GetInt(TotalLevelsKey, 1);

        var level = Level.Value;
        // A scene outside the build list (a level being made, opened by name or from the editor) is
        // no level the player reached: it plays where it is instead of being sent to the stored one.
        if (level > 0f && RunningScene.BuildIndex >= 0 && level != RunningScene.BuildIndex - launchIndex.Value)
        {
            if (_DebugMode) return;
            LoadScene((int)level);
            return;
        }
        Log.MessageFormat("Level: {0}, Current Scene: {1}", level, RunningScene.Name);
        Engine.Time.TargetFrameRate = FrameRate;
        SceneObjects.Instance?.Splash();
    }

    /// <summary>The next level (wrapping to 1 after the last one); counts one more level played.</summary>
    public void LoadNextScene()
    {
        // A second tap while the next level is already loading would count and skip a level.
        if (_loading) return;
        // Saturates: the number shown to the player never wraps to a negative one.
        var stored = Prefs.GetInt(TotalLevelsKey, 1);
        var total = stored == int.MaxValue ? stored : stored + 1;
        Prefs.SetInt(TotalLevelsKey, total);
        TotalLevels.Value = total;
        Log.MessageFormat("Next Level: {0}", Level.Value + 1f);
        LoadScene((int)Level.Value + 1);
    }

    /// <summary>Plays the running scene again from its start; stored progress is unchanged.</summary>
    public void ReloadScene()
    {
        if (_loading) return;
        _loading = true;
        var scene = RunningScene;
        if (scene.BuildIndex >= 0) Engine.Scenes.LoadScene(scene.BuildIndex);
        else Engine.Scenes.LoadScene(scene.Name);
    }

    private void LoadScene(int index)
    {
        var count = Engine.Scenes.SceneCount;
        var offset = launchIndex.Value;
        Log.MessageFormat("Loading Level: {0}, Total Levels: {1}", index, count - 1 - offset);
        Level.Value = count - offset > index ? index : 1f;
        Prefs.SetFloat(LevelKey, Level.Value);
        if (Level.Value + offset < count)
        {
            _loading = true;
            StartTask(Loading((int)(Level.Value + offset)));
        }
    }

    private IEnumerator Loading(int buildIndex)
    {
        showLoadingBar.Value = true;
        yield return Wait.NextFrame;
        var load = Engine.Scenes.LoadSceneInBackground(buildIndex, minimumLoadSeconds);
        while (!load.IsDone)
        {
            loadingBarProgress.Value = load.Progress;
            yield return Wait.NextFrame;
        }
        if (load.Failed) _loading = false;
    }

    private void RemoveDuplicateDispatchers()
    {
        var dispatchers = Engine.FindAll<EventDispatcher>();
        if (dispatchers.Count <= 1) return;
        Log.Message(GameLog.Format("The scene has {0} UI event dispatchers; only one may handle input, so the other {1} are destroyed.", dispatchers.Count, dispatchers.Count - 1));
        for (var i = 1; i < dispatchers.Count; i++) dispatchers[i].SceneObject.Destroy();
    }
}
