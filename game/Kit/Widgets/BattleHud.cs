using Tovrel.Kit.States;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Widgets;

/// <summary>
/// Shows a level's heads-up display while it is being played (the battle's, the brawler's): it fades in
/// when play begins and out once the level is won or lost. It stays in the scene all along (only see-through and deaf to the
/// pointer), so the buttons under it are set up with the rest of the level.
/// </summary>
public sealed class BattleHud : Component
{
    public UIGroup? group;
    public State? PlayState;
    public State? WinState;
    public State? FailState;
    public float fadeSeconds = 0.35f;

    private float _target;
    private readonly List<(State State, Action Listener)> _listening = new();

    protected override void OnStart()
    {
        group ??= GetComponent<UIGroup>();
        Listen(PlayState, 1f);
        Listen(WinState, 0f);
        Listen(FailState, 0f);
        _target = PlayState is { isActive: true } ? 1f : 0f;
        if (group is null) return;
        group.Alpha = _target;
        group.ReceivesPointer = _target > 0.5f;
    }

    private void Listen(State? state, float alpha)
    {
        if (state is null) return;
        Action listener = () => _target = alpha;
        state.onEnter.AddListener(listener);
        _listening.Add((state, listener));
    }

    // The states outlive the level; a display left listening would be told about the next one.
    protected override void OnDestroy()
    {
        foreach (var (state, listener) in _listening) state.onEnter.RemoveListener(listener);
        _listening.Clear();
    }

    protected override void OnFrame()
    {
        if (group is null || group.Alpha == _target) return;
        var step = fadeSeconds > 0f ? Time.UnscaledDeltaTime / fadeSeconds : 1f;
        group.Alpha = Maths.MoveTowards(group.Alpha, _target, step);
        group.ReceivesPointer = _target > 0.5f;
    }
}
