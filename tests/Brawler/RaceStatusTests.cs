/*
 * Sets up a race with three fighters at fixed scores and some items already claimed, then compares
 * the on-screen texts with exact strings. The nested Race builds the manager, the item container
 * and the texts, wires them to a RaceStatus and steps the engine once. Each test steps once more
 * before it reads the line or the banner, and disposing the Race disposes its engine fixture.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Tests.Brawler;

/// <summary>What the race's line on screen says: the rule and the items left, who leads toward the end, and who won.</summary>
public sealed class RaceStatusTests
{
    private sealed class Race : IDisposable
    {
        public readonly BrawlerFixture F = new();
        public readonly GameManager Manager;
        public readonly GrabbableContainer Items;
        public readonly Text Status;
        public readonly Text Result;
        public readonly SceneObject Banner;

        /// <summary>
        /// The first "claimed" of the items are marked as taken, so 7 items with 4 claimed leave
        /// the 3 that the line must report.
        /// </summary>
        public Race(EndGameMode mode, float target, int items, int claimed, float you, float red, float green)
        {
            var o = new SceneObject("Race");
            // The object stays inactive until the manager and the status component have their
            // fields, and is switched on last, so neither comes to life half wired.
            o.SetActive(false);
            Manager = o.AddComponent<GameManager>();
            Manager._winCondition = mode;
            Manager._targetScore = new FloatReference(target);
            foreach (var (name, score, player) in new[] { ("YOU", you, true), ("RED", red, false), ("GREEN", green, false) })
            {
                var c = new SceneObject(name);
                var brain = c.AddComponent<PlayerController>();
                // All three fighters carry a PlayerController; the added EnemyAI is what sets the
                // rivals apart from YOU.
                if (!player) c.AddComponent<EnemyAI>();
                Manager._scores.Add(new GameManager.Score { name = new StringReference(name), score = new FloatReference(score), player = brain });
            }
            Items = new SceneObject("Items").AddComponent<GrabbableContainer>();
            for (var i = 0; i < items; i++)
            {
                var item = F.Item("Item" + i, new Vector3(i, 0.3f, 5));
                if (i < claimed) item.State = GrabbableState.Claimed;
                Items.grabbables.Add(item);
            }
            Status = new SceneObject("Status").AddComponent<Text>();
            Banner = new SceneObject("Banner");
            Result = Banner.AddComponent<Text>();
            var status = o.AddComponent<RaceStatus>();
            status.manager = Manager;
            status.container = Items;
            status.status = Status;
            status.result = Banner;
            status.resultText = Result;
            o.SetActive(true);
            F.Engine.Step(BrawlerFixture.Dt);
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// When points are needed, the number is the target less the leader's score: 8 - 6 gives 2, and
    /// 8 - 7 gives 1. With the leader at 3 of 8 the line still states the rule.
    /// </summary>
    [Theory]
    [InlineData(EndGameMode.AllCollected, 0f, 7, 0, 0f, 0f, 0f, "7 ITEMS LEFT \u00B7 MOST POINTS WINS")]
    [InlineData(EndGameMode.AllCollected, 0f, 7, 4, 5f, 4f, 1f, "3 ITEMS LEFT \u00B7 YOU LEAD 5 : 4")]
    [InlineData(EndGameMode.AllCollected, 0f, 7, 6, 3f, 8f, 0f, "LAST ITEM \u00B7 RED LEADS 8 : 3")]
    [InlineData(EndGameMode.AllCollected, 0f, 7, 5, 2f, 4f, 4f, "2 ITEMS LEFT \u00B7 TIED AT 4")]
    [InlineData(EndGameMode.ScoreReached, 8f, 9, 2, 2f, 3f, 1f, "FIRST TO 8 POINTS WINS")]
    [InlineData(EndGameMode.ScoreReached, 8f, 9, 5, 6f, 3f, 1f, "YOU NEED 2 MORE")]
    [InlineData(EndGameMode.ScoreReached, 8f, 9, 6, 4f, 7f, 2f, "RED NEEDS 1 MORE")]
    public void During_play_the_line_gives_the_rule_the_items_left_and_toward_the_end_who_leads(
        EndGameMode mode, float target, int items, int claimed, float you, float red, float green, string line)
    {
        using var r = new Race(mode, target, items, claimed, you, red, green);
        r.F.Engine.Step(BrawlerFixture.Dt);
        Assert.Equal(line, r.Status.Content);
        Assert.False(r.Banner.ActiveSelf);
    }

    /// <summary>
    /// In the second case GREEN's 5 beats the player's 3, yet the banner reads 8 : 3: when a rival
    /// wins, the second number is the player's score and not the runner-up's.
    /// </summary>
    [Theory]
    [InlineData(6f, 4f, 1f, "YOU WIN 6 : 4")]
    [InlineData(3f, 8f, 5f, "RED WINS 8 : 3")]
    public void Once_the_race_is_over_the_banner_says_who_won_by_what_score(float you, float red, float green, string line)
    {
        using var r = new Race(EndGameMode.AllCollected, 0f, 7, 7, you, red, green);
        r.Manager.OnEndGame();
        // The banner is read only after a frame, in which RaceStatus can notice that the race has
        // ended.
        r.F.Engine.Step(BrawlerFixture.Dt);
        Assert.True(r.Banner.ActiveSelf);
        Assert.Equal(line, r.Result.Content);
    }
}
