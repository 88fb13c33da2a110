/*
 * Paces a load that SceneDirector performs in one step: each ApplyPendingLoad calls Advance until
 * ReadyToActivate is set, then swaps scenes and calls Complete.
 */
namespace Tovrel.Platform;

/// <summary>A scene loading in the background: progress 0..1 and a done flag.</summary>
public sealed class SceneLoadOperation
{
    private readonly float _startTime;
    private int _frames;

    internal SceneLoadOperation(string sceneName, int buildIndex, float minimumSeconds, float startTime)
    {
        SceneName = sceneName;
        BuildIndex = buildIndex;
        MinimumSeconds = minimumSeconds;
        _startTime = startTime;
    }

    public string SceneName { get; }

    public int BuildIndex { get; }

    public float MinimumSeconds { get; }

    /// <summary>0 when requested, 1 once the new scene is running.</summary>
    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    public bool Failed { get; private set; }

    public event Action<SceneLoadOperation>? Completed;

    internal bool ReadyToActivate { get; private set; }

    internal void Advance(float now)
    {
        _frames++;
        // A minimum of zero or less counts as elapsed, which also avoids dividing by zero.
        var byTime = MinimumSeconds <= 0 ? 1f : Maths.Clamp01((now - _startTime) / MinimumSeconds);
        var byFrames = Maths.Clamp01(_frames / 3f);
        // The slower measure wins: 1 s into a 2 s minimum on the second call gives 0.9 * min(0.5,
        // 0.67) = 0.45. The last tenth waits for Complete.
        Progress = MathF.Min(0.9f, 0.9f * MathF.Min(byTime, byFrames));
        ReadyToActivate = byTime >= 1f && byFrames >= 1f;
    }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }

    internal void Fail()
    {
        // Sets IsDone without raising Completed, and Progress stays 0, so pollers must check
        // Failed too.
        Failed = true;
        IsDone = true;
    }
}
