using Tovrel.Kit.Bots;
using Tovrel.Platform;

namespace Tovrel.Boot;

/// <summary>
/// "--bot idle": taps the start area until the level has started, then leaves the game alone. A
/// title card over the start area is tapped away first, as a player would.
/// </summary>
public sealed class IdleBot : StepwisePlayer
{
    public const string StartArea = LevelStarter.StartArea;

    private bool _sawStart;
    private bool _done;

    public override string Name => "idle";

    protected override void Plan(Engine engine, ScreenView screen)
    {
        if (_done) return;
        if (!screen.IsShown(StartArea))
        {
            // Gone after being there: the level has started.
            _done = _sawStart;
            return;
        }
        _sawStart = true;
        if (screen.TryFindPressable(StartArea, out var at)) Hand.Tap(at).Wait(0.3f);
        else Hand.Wait(0.4f).Tap(screen.Centre).Wait(0.3f);
    }
}
