using System.Collections;
using Tovrel.Kit.Flow;
using Tovrel.Kit.States;
using Tovrel.Kit.Variables;
using Tovrel.Platform;

namespace Tovrel.Battle;

/// <summary>
/// The battle's judge: publishes both sides' health and the battle's balance every frame, and ends the
/// battle once an army is empty while its own die is not in play (aimed, thrown or being read). The
/// player's defeat is tested first, and an empty player army waits for its own die even against an
/// empty enemy.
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
            var playerEmpty = Empty(Player);
            if (playerEmpty && !Player.DiceThrowActive)
            {
                StateManager.SetState(LoseState);
                isBattleOver = true;
                yield break;
            }
            if (!playerEmpty && Empty(Enemy) && !Enemy.DiceThrowActive)
            {
                StateManager.SetState(WinState);
                isBattleOver = true;
                yield break;
            }
        }
    }

    // Only an empty army's own die can still bring it soldiers, so only that die holds its defeat back.
    // Waiting on the other side's die as well let a beaten army buy a throw while the winner's die was
    // rolling, and come back from "0 UNITS" on screen.
    private static bool Empty(General general) => general.army is null || general.army.units.Count == 0;
}
