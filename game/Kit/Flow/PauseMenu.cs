using Tovrel.Kit.Widgets;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Kit.Flow;

/// <summary>
/// Pausing, as desktop players expect: Esc (or the HUD's pause button) stops the game clock and
/// opens the pause screen with resume, retry, settings and quit; Esc again steps back (from the
/// settings to the pause screen, from the pause screen to the game). Stored progress needs no saving
/// here: preferences are written on every change.
/// </summary>
public sealed class PauseMenu : Component
{
    public ScreenManager? screens;
    public SceneObject? pauseScreen;
    public SceneObject? settingsScreen;
    public SceneLoader? loader;
    public Key pauseKey = Key.Escape;

    [NonSerialized] private bool _paused;
    [NonSerialized] private float _timeScaleBefore = 1f;

    public bool IsPaused => _paused;

    private bool SettingsOpen => screens != null && settingsScreen != null && screens.m_Open != null && screens.m_Open.SceneObject == settingsScreen;

    protected override void OnFrame()
    {
        if (!Engine.Input().KeyPressed(pauseKey) || (loader != null && loader.IsLoading)) return;
        if (SettingsOpen) CloseSettings();
        else if (_paused) Resume();
        else Pause();
    }

    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        _timeScaleBefore = Time.TimeScale > 0f ? Time.TimeScale : 1f;
        Time.TimeScale = 0f;
        screens?.OpenPanel(pauseScreen);
    }

    public void Resume()
    {
        if (!_paused) return;
        screens?.CloseCurrent();
        Unfreeze();
    }

    public void Retry()
    {
        Unfreeze();
        loader?.ReloadScene();
    }

    public void OpenSettings() => screens?.OpenPanel(settingsScreen);

    /// <summary>Back to the pause screen when the game is paused, else back to the game.</summary>
    public void CloseSettings()
    {
        if (_paused) screens?.OpenPanel(pauseScreen);
        else screens?.CloseCurrent();
    }

    public void Quit()
    {
        Log.Message("Quit requested");
        Engine.Quit();
    }

    // A scene left while paused must not hand a stopped clock to the next one.
    protected override void OnDestroy() => Unfreeze();

    private void Unfreeze()
    {
        if (!_paused) return;
        _paused = false;
        Time.TimeScale = _timeScaleBefore;
    }
}
