/*
 * Checks how a GameManager ends a race: who wins, which state follows and how the winner's items
 * are shown. The nested Race builds a manager, an end camera and a record for each character, then
 * starts play. Tests set scores through Records, which holds the same objects as the manager's
 * _scores. Under AllCollected the test calls OnEndGame itself; under ScoreReached the manager has
 * to notice the score while the engine runs.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Cameras;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Brawler;

public class GameManagerTests
{
    private sealed class Race : IDisposable
    {
        public readonly BrawlerFixture F = new();
        public readonly GameManager Manager;
        public readonly List<GameManager.Score> Records = new();
        public readonly VirtualCamera Camera;

        public Race(EndGameMode mode, float target, params (string Name, bool Player)[] characters)
        {
            var show = new SceneObject("Show");
            show.Transform.Position = new Vector3(1, 0, 2);
            var cam = new SceneObject("EndCam");
            Camera = cam.AddComponent<VirtualCamera>();
            Camera.Follow = show.Transform;
            var o = new SceneObject("Manager");
            // Stays inactive until states, mode, camera and scores are filled in, so the manager
            // does not start half set up. The step after activation comes before Play for the same
            // reason.
            o.SetActive(false);
            Manager = o.AddComponent<GameManager>();
            Manager.PlayState = F.Engine.Assets.GetOrCreate<State>("states/Play");
            Manager.WinState = F.Engine.Assets.GetOrCreate<State>("states/Win");
            Manager.FailState = F.Engine.Assets.GetOrCreate<State>("states/Fail");
            Manager._winCondition = mode;
            Manager._targetScore = new FloatReference(target);
            Manager.endGameCamera = Camera;
            foreach (var (name, player) in characters)
            {
                var c = new SceneObject(name);
                var brain = c.AddComponent<PlayerController>();
                // An EnemyAI is all that sets an opponent apart from the player here.
                if (!player) c.AddComponent<EnemyAI>();
                var zone = new SceneObject(name + "Zone").AddComponent<DropZone>();
                brain._dropZone = zone;
                var record = new GameManager.Score { name = new StringReference(name), score = new FloatReference(0f), player = brain };
                Manager._scores.Add(record);
                Records.Add(record);
            }
            o.SetActive(true);
            F.Engine.Step(BrawlerFixture.Dt);
            F.Play();
        }

        public BaseState? State => StateManager.instance?.CurrentState;

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(3f, 5f, "Fail", "Red")]
    [InlineData(5f, 3f, "Win", "You")]
    [InlineData(4f, 4f, "Win", "You")]
    public void AllClaimedEndsWithTheBestScoreWinning(float mine, float theirs, string state, string winner)
    {
        using var r = new Race(EndGameMode.AllCollected, 10f, ("You", true), ("Red", false));
        r.Records[0].score.Value = mine;
        r.Records[1].score.Value = theirs;
        r.Manager.OnEndGame();
        // Any state but WinState reads as Fail. 3 against 5 is lost to Red, and the tie at 4
        // against 4 has to go to the player.
        Assert.Equal(state, r.State is State s && s == r.F.WinState ? "Win" : "Fail");
        Assert.Equal(winner, r.Manager.Winner!.name.Value);
        Assert.Equal(winner, r.Manager._winnerName.Value);
        Assert.Equal(100, r.Camera.Priority);
    }

    [Theory]
    [InlineData(0, 5f, "Win")]
    [InlineData(1, 5f, "Fail")]
    [InlineData(1, 4.5f, "Play")]
    public void AScoreReachingTheTargetEndsTheGameWithinAQuarterSecondWonByWhoeverReachedIt(int who, float score, string state)
    {
        using var r = new Race(EndGameMode.ScoreReached, 5f, ("You", true), ("Red", false));
        r.Records[who].score.Value = score;
        // Just over the quarter second in which the manager must notice the score. 5 meets the
        // target of 5; 4.5 does not, so play goes on without a winner.
        r.F.Engine.RunFor(0.3f);
        Assert.Equal(state != "Play", r.Manager.Winner is not null);
        Assert.Same(state switch { "Win" => r.F.WinState, "Fail" => r.F.FailState, _ => r.F.PlayState }, r.State);
    }

    [Theory]
    [InlineData(4, 90)]
    [InlineData(7, 51)]
    [InlineData(3, 120, true)]
    public void TheWinnersItemsAreLaidOutInARingAboveTheShow(int count, int step, bool showAtWinner = false)
    {
        using var r = new Race(EndGameMode.AllCollected, 10f, ("You", true), ("Red", false));
        var zone = r.Records[0].player!.dropZone!;
        // Well away from the show at (1, 0, 2), so a ring around the wrong centre cannot pass.
        zone.Transform.Position = new Vector3(-5, 0, -4);
        r.Manager.showAtWinner = showAtWinner;
        for (var k = 0; k < count; k++) zone.Claimed.Add(r.F.Item("Item" + k, new Vector3(k, 0.3f, -3)));
        // 1 against 0 makes the player the winner, so the items in this zone are the ones laid
        // out.
        r.Records[0].score.Value = 1f;
        r.Manager.OnEndGame();
        // Held over the winner's own zone, the show reads as what that zone won, not as new items.
        var centre = showAtWinner ? zone.Transform.Position : new Vector3(1, 0, 2);
        // The camera's target must sit at the centre of the ring, also when the show moves to the
        // winner's zone.
        Assert.Equal(centre, r.Camera.Follow!.Position);
        for (var k = 0; k < count; k++)
        {
            // The step is 360 over the count, cut to whole degrees: 360 / 7 = 51.4 gives 51, which
            // leaves a last gap of 54. With four items, item 1 stands at 90 degrees, the centre
            // plus (0, 3, 2), so (1, 3, 4) over the show.
            var theta = k * step * MathF.PI / 180f;
            var expected = centre + new Vector3(2f * MathF.Cos(theta), 3f, 2f * MathF.Sin(theta));
            var item = zone.Claimed[k];
            Assert.True(Vector3.Distance(expected, item.Transform.Position) < 1e-3f, $"item {k} at {item.Transform.Position}, expected {expected}");
            // Items face the centre itself, 3 below the ring, so they tilt downward as well as
            // inward.
            var towards = Vector3.Normalize(centre - item.Transform.Position);
            Assert.True(Vector3.Dot(item.Transform.Forward, towards) > 0.999f);
        }
    }
}
