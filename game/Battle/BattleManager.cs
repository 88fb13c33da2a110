using System.Collections;
using Tovrel.Kit.Flow;
using Tovrel.Kit.States;
using Tovrel.Kit.Variables;
using Tovrel.Platform;

namespace Tovrel.Battle;

/// <summary>
/// The battle's judge: publishes both sides' health and the battle's balance every frame, and ends the
/// battle once an army is empty while no die is in play. The player's defeat is tested first.
/// </summary>
public sealed class BattleManager : Component
{
    /// <summary>Seconds between two looks at the armies.</summary>
    public const float CheckInterval = 0.2f;

    public General? Player;
    public General? Enemy;
    public FloatReference BattleProgress = new();
    public State? WinState;
    public State? LoseState;
    public bool isBattleOver;
    public FloatReference playerHealth = new();
    public FloatReference playerMaxHealth = new();
    public FloatReference enemyHealth = new();
    public FloatReference enemyMaxHealth = new();

    protected override void OnStart() => StartTask(Judge());

    protected override void OnFrame() => Publish();

    private void Publish()
    {
        var player = Player?.army;
        var enemy = Enemy?.army;
        var ph = player?.Health ?? 0f;
        var eh = enemy?.Health ?? 0f;
        // The maxima first: a bar that follows a health total reads its maximum when the total changes.
        playerMaxHealth.Value = player?.MaxHealth ?? 0f;
        enemyMaxHealth.Value = enemy?.MaxHealth ?? 0f;
        playerHealth.Value = ph;
        enemyHealth.Value = eh;
        var total = ph + eh;
        // Nothing left on either side has no share to take: call it even rather than divide nothing by nothing.
        BattleProgress.Value = total > 0f ? ph / total : 0.5f;
    }

    private IEnumerator Judge()
    {
        while (true)
        {
            yield return Wait.Seconds(CheckInterval);
            if (Player is null || Enemy is null) continue;
            if (Player.DiceThrowActive || Enemy.DiceThrowActive) continue;
            if (Player.army is null || Player.army.units.Count == 0)
            {
                StateManager.SetState(LoseState);
                isBattleOver = true;
                yield break;
            }
            if (Enemy.army is null || Enemy.army.units.Count == 0)
            {
                StateManager.SetState(WinState);
                isBattleOver = true;
                yield break;
            }
        }
    }
}
