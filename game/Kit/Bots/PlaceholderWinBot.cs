using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Kit.Bots;

/// <summary>
/// "--bot win" on a placeholder level: starts it as a player would, then presses its win key.
/// </summary>
public sealed class PlaceholderWinBot : StepwisePlayer
{
    private bool _started;
    private bool _won;

    public override string Name => "win";

    protected override void Plan(Engine engine, ScreenView screen)
    {
        if (_won) return;
        if (screen.IsShown(LevelStarter.StartArea))
        {
            _started = true;
            if (screen.TryFindPressable(LevelStarter.StartArea, out var at)) Hand.Tap(at).Wait(0.3f);
            else Hand.Wait(0.4f).Tap(screen.Centre).Wait(0.3f);
            return;
        }
        if (!_started) return;
        _won = true;
        Hand.Wait(0.5f).Key(Key.W);
    }
}
