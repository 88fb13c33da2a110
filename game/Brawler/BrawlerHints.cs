using Tovrel.Kit.Controls;
using Tovrel.Kit.States;
using Tovrel.Platform;

namespace Tovrel.Brawler;

/// <summary>The first race teaches: how to move, shown until the player first moves, then what to do with an item, shown until the first grab.</summary>
public sealed class BrawlerHints : Component
{
    public Joystick? joystick;
    public PlayerController? player;
    public SceneObject? moveHint;
    public SceneObject? grabHint;
    public State? PlayState;

    [NonSerialized] private bool _moved;
    [NonSerialized] private bool _grabbed;

    protected override void OnStart()
    {
        moveHint?.SetActive(false);
        grabHint?.SetActive(false);
    }

    protected override void OnFrame()
    {
        var playing = PlayState is { isActive: true };
        _moved |= playing && joystick is { Active: true } && joystick.motionController is { } c && c.stick.LengthSquared() > 0.04f;
        _grabbed |= player is { HasGrabbed: true };
        moveHint?.SetActive(playing && !_moved);
        grabHint?.SetActive(playing && _moved && !_grabbed);
    }
}
