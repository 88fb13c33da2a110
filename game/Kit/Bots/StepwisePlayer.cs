using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Kit.Bots;

/// <summary>
/// The base of the game's scripted players: whenever its <see cref="Hand"/> has finished its moves,
/// <see cref="Plan"/> looks at the screen and queues the next ones. Everything reaches the game
/// through the input layer.
/// </summary>
public abstract class StepwisePlayer : ScriptedPlayer
{
    protected ScriptedHand Hand { get; } = new();

    public sealed override void BeforeFrame(Engine engine, InputSystem input)
    {
        if (Hand.IsIdle) Plan(engine, new ScreenView(engine));
        Hand.Feed(engine, input);
    }

    /// <summary>Called before a frame when the hand is free: queue moves on <see cref="Hand"/>, or none to wait a frame.</summary>
    protected abstract void Plan(Engine engine, ScreenView screen);
}
