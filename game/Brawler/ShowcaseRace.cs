using System.Collections;
using Tovrel.Kit.Flow;
using Tovrel.Kit.States;
using Tovrel.Platform;

namespace Tovrel.Brawler;

/// <summary>
/// Runs a race on a scene without a start screen: it enters play as the scene opens, and once the race
/// has ended and its result has been on show a while, opens the scene again for the next one.
/// </summary>
public sealed class ShowcaseRace : Component
{
    public State? PlayState;
    public GameManager? manager;
    /// <summary>Seconds the result stays on show before the next race.</summary>
    [ValueRange(0f, 60f)]
    public float showSeconds = 5f;

    protected override void OnStart() => StartTask(Run());

    private IEnumerator Run()
    {
        yield return Wait.NextFrame;
        StateManager.SetState(PlayState);
        yield return Wait.Until(() => manager?.Winner is not null);
        yield return Wait.Seconds(showSeconds);
        Engine.Scenes.LoadScene(Engine.Scenes.ActiveScene.Name);
    }
}
