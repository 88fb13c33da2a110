using Tovrel.Kit.States;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Flow;

/// <summary>
/// The press-to-play area: the first press moves the game from its initial state into play, raises
/// <see cref="onDown"/> and removes this component, so a level can only be started once. Enter or
/// Space (a pad's A) starts it too, unless a menu screen is open over it.
/// </summary>
public sealed class GameStartButton : Component, IPointerDownHandler
{
    public State? PlayState;
    public EventHook onDown = new();

    // Two fingers landing in one frame must not start the level twice before the removal takes effect.
    [NonSerialized] private bool _clicked;

    public void OnPointerDown(PointerEvent e)
    {
        if (_clicked) return;
        Log.Message("GameStartButton.OnPointerDown");
        Click();
    }

    protected override void OnFrame()
    {
        var input = Engine.Input();
        if (!input.KeyPressed(Key.Enter) && !input.KeyPressed(Key.Space)) return;
        if (EventDispatcher.Current is { NavigationScope: not null }) return;
        Click();
    }

    public void Click()
    {
        if (_clicked) return;
        _clicked = true;
        Log.Message("GameStartButton.Click");
        StateManager.SetState(PlayState);
        onDown.Invoke();
        Destroy();
    }
}
