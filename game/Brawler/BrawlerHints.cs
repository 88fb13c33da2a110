using Tovrel.Kit.Controls;
using Tovrel.Kit.States;
using Tovrel.Platform;

namespace Tovrel.Brawler;

/// <summary>
/// The first race teaches: how to move, shown until the player first moves; what to do with an item,
/// shown until the first grab; and, once the first item is home, that fists win items back, shown for a
/// few seconds.
/// </summary>
public sealed class BrawlerHints : Component
{
    public Joystick? joystick;
    public PlayerController? player;
    public SceneObject? moveHint;
    public SceneObject? grabHint;
    public SceneObject? fightHint;
    [ValueRange(0f, 60f)]
    public float fightHintSeconds = 5f;
    public State? PlayState;

    [NonSerialized] private bool _moved;
    [NonSerialized] private bool _grabbed;
    [NonSerialized] private float _fightShown = -1f;

    protected override void OnStart()
    {
        moveHint?.SetActive(false);
        grabHint?.SetActive(false);
        fightHint?.SetActive(false);
    }

    protected override void OnFrame()
    {
        var playing = PlayState is { isActive: true };
        _moved |= playing && joystick is { Active: true } && joystick.motionController is { } c && c.stick.LengthSquared() > 0.04f;
        _grabbed |= player is { HasGrabbed: true };
        if (_fightShown < 0f && player?.dropZone is { Claimed.Count: > 0 }) _fightShown = 0f;
        if (_fightShown >= 0f && playing) _fightShown += Time.DeltaTime;
        moveHint?.SetActive(playing && !_moved);
        grabHint?.SetActive(playing && _moved && !_grabbed);
        fightHint?.SetActive(playing && _fightShown >= 0f && _fightShown < fightHintSeconds);
    }
}
