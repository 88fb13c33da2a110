using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel;

/// <summary>
/// The opening moves of a scripted player: tap the start area (or a title card over it) until the
/// level's own display shows, which tells that play has begun.
/// </summary>
internal sealed class LevelStarter
{
    private readonly ScriptedHand _hand = new();

    public bool Started { get; private set; }

    /// <summary>Feeds this frame's taps; true once the element <paramref name="playDisplay"/> is on screen.</summary>
    public bool Step(Engine engine, InputSystem input, ScreenView screen, string playDisplay)
    {
        if (Started) return true;
        if (_hand.IsIdle)
        {
            if (screen.IsShown(IdleBot.StartArea))
            {
                if (screen.TryFindPressable(IdleBot.StartArea, out var at)) _hand.Tap(at).Wait(0.3f);
                else _hand.Wait(0.4f).Tap(screen.Centre).Wait(0.3f);
            }
            else if (screen.IsShown(playDisplay)) Started = true;
        }
        _hand.Feed(engine, input);
        return Started;
    }
}
