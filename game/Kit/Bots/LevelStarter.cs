using Tovrel.Kit.Flow;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Kit.Bots;

/// <summary>
/// The opening moves every scripted player shares: tap the start area (or a title card over it)
/// until play has begun, told either by the level's own display showing or by the play state.
/// </summary>
internal sealed class LevelStarter
{
    /// <summary>The name of the press-to-play area that every level shows before play.</summary>
    public const string StartArea = "StartPanel";

    private readonly ScriptedHand _hand = new();

    public bool Started { get; private set; }

    /// <summary>Feeds this frame's taps; true once the element <paramref name="playDisplay"/> is on screen.</summary>
    public bool Step(Engine engine, InputSystem input, ScreenView screen, string playDisplay)
    {
        if (Started) return true;
        if (_hand.IsIdle)
        {
            if (screen.IsShown(StartArea)) TapStart(screen);
            else if (screen.IsShown(playDisplay)) Started = true;
        }
        _hand.Feed(engine, input);
        return Started;
    }

    /// <summary>
    /// Feeds this frame's taps until the play state is active; true from the frame after the hand,
    /// done with its tap, first finds play on (that frame is left to the tap's release).
    /// </summary>
    public bool StepUntilPlay(Engine engine, InputSystem input, ScreenView screen)
    {
        if (Started) return true;
        var playing = StateManager.States.Play is { isActive: true };
        if (playing && _hand.IsIdle)
        {
            Started = true;
            return false;
        }
        if (_hand.IsIdle && !playing) TapStart(screen);
        _hand.Feed(engine, input);
        return false;
    }

    private void TapStart(ScreenView screen)
    {
        if (screen.TryFindPressable(StartArea, out var at)) _hand.Tap(at).Wait(0.3f);
        else _hand.Wait(0.4f).Tap(screen.Centre).Wait(0.3f);
    }
}
