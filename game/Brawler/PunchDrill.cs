using System.Collections;
using Tovrel.Platform;

namespace Tovrel.Brawler;

/// <summary>
/// Swings a fist at a target in rounds of a few punches with a longer rest between rounds: the fist
/// counts its strikes only while a swing is under way.
/// </summary>
public sealed class PunchDrill : Component
{
    public Puncher? puncher;
    public Transform? target;
    /// <summary>Seconds between one swing's end and the next within a round.</summary>
    [ValueRange(0f, 60f)]
    public float rest = 0.6f;
    [ValueRange(1, 100)]
    public int punchesPerRound = 4;
    /// <summary>Seconds between rounds.</summary>
    [ValueRange(0f, 60f)]
    public float roundRest = 4f;

    protected override void OnStart() => StartTask(Drill());

    private IEnumerator Drill()
    {
        while (true)
        {
            for (var i = 0; i < punchesPerRound; i++)
            {
                yield return Wait.Seconds(rest);
                if (puncher is null || target is null) continue;
                puncher.Punching = true;
                var swing = puncher.Punch(target);
                yield return Wait.Until(() => !swing.IsRunning);
                puncher.Punching = false;
            }
            yield return Wait.Seconds(roundRest);
        }
    }
}
