using System.Collections;
using System.Numerics;
using Tovrel.Kit.Flow;
using Tovrel.Kit.States;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Cameras;

namespace Tovrel.Brawler;

/// <summary>
/// Decides the end of a brawler race: keeps a score record per character, ends the game when every
/// item is claimed (or a score reaches the target), enters win or fail, brings in the end-game camera
/// and lays the winner's items out in a ring for show.
/// </summary>
public sealed class GameManager : Component
{
    [Serializable]
    public sealed class Score
    {
        public StringReference name = new();
        public FloatReference score = new();
        public PlayerController? player;
    }

    public State? PlayState;
    public State? FailState;
    public State? WinState;
    public VirtualCamera? endGameCamera;
    public FloatReference _targetScore = new(10f);
    public StringReference _winnerName = new();
    public List<Score> _scores = new();
    public EndGameMode _winCondition = EndGameMode.AllCollected;
    /// <summary>Holds the end's show over the winner's own zone (the follow target moves there) rather than where the follow target stands.</summary>
    public bool showAtWinner;

    /// <summary>The record that won, once the game has ended.</summary>
    [NonSerialized] private readonly ListenerBag _listeners = new();

    [field: NonSerialized]
    public Score? Winner { get; private set; }

    protected override void OnStart()
    {
        if (endGameCamera is not null) endGameCamera.Priority = 0;
        _winnerName.Value = "";
        if (PlayState is not null) _listeners.Add(PlayState.onEnter, OnPlay);
    }

    protected override void OnDestroy() => _listeners.Release();

    private void OnPlay()
    {
        foreach (var s in _scores) s.score.Value = 0f;
        if (_winCondition == EndGameMode.ScoreReached) StartTask(WatchScores());
    }

    private IEnumerator WatchScores()
    {
        while (true)
        {
            yield return Wait.Seconds(0.25f);
            foreach (var s in _scores)
            {
                if (s.score.Value < _targetScore.Value) continue;
                OnEndGame(s);
                yield break;
            }
        }
    }

    /// <summary>Ends the game with the best score as the winner (ties keep the records' order).</summary>
    public void OnEndGame()
    {
        if (_scores.Count == 0) return;
        var sorted = _scores.OrderByDescending(s => s.score.Value).ToList();
        _scores.Clear();
        _scores.AddRange(sorted);
        OnEndGame(_scores[0]);
    }

    public void OnEndGame(Score winner)
    {
        Winner = winner;
        // The player's own character won whichever way the game ended: all items in with the best score,
        // or the target score reached first. (Failing a player who reached the target first would make a
        // race to a score a level nobody can win.)
        var playerWon = winner.player != null && winner.player.GetComponent<EnemyAI>() is null;
        StateManager.SetState(playerWon ? WinState : FailState);
        if (endGameCamera is not null) endGameCamera.Priority = 100;
        _winnerName.Value = winner.name.Value;
        if (showAtWinner && endGameCamera?.Follow is { } show && winner.player?.dropZone is { } home) show.Position = home.Transform.Position;
        LayOut(winner);
    }

    private void LayOut(Score winner)
    {
        var claimed = winner.player?.dropZone?.Claimed;
        if (claimed is null || claimed.Count == 0 || endGameCamera?.Follow is not { } centre) return;
        var step = 360 / claimed.Count;
        var c = centre.Position;
        for (var k = 0; k < claimed.Count; k++)
        {
            var item = claimed[k];
            if (item == null) continue;
            var theta = k * step * Maths.Deg2Rad;
            var at = c + new Vector3(2f * MathF.Cos(theta), 3f, 2f * MathF.Sin(theta));
            if (item.Body is { } body)
            {
                body.IsKinematic = true;
                body.Velocity = Vector3.Zero;
            }
            item.Transform.SetPositionAndRotation(at, Maths.LookRotation(c - at, Vector3.UnitY));
        }
    }
}
