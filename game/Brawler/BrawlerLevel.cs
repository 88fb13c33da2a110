using Tovrel.Kit.States;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Content;

namespace Tovrel.Brawler;

/// <summary>
/// Ties a brawler race together when the level is made: each character gets its drop zone and score,
/// the opponents their play state and chase speed, the game manager a record per character, and the
/// item container's "all claimed" ends the game.
/// </summary>
public sealed class BrawlerLevel : Component
{
    public List<PlayerController> fighters = new();
    public List<DropZone> zones = new();
    public List<FloatVariable> scores = new();
    public List<string> names = new();
    public GrabbableContainer? container;
    public GameManager? manager;
    public State? PlayState;
    /// <summary>How much faster than the player the opponents run.</summary>
    [ValueRange(0, 10)]
    public float chaseSpeedMultiplier = 1.3f;

    /// <summary>Whether a brawler level is open: the brawler's scripted players take such levels.</summary>
    public static bool IsOpen(Engine engine) => engine.FindFirst<BrawlerLevel>() is not null;

    /// <summary>The player's character: the one without an opponent's brain.</summary>
    public PlayerController? Player => fighters.FirstOrDefault(f => f != null && f.GetComponent<EnemyAI>() is null);

    protected override void OnCreate()
    {
        for (var i = 0; i < fighters.Count; i++)
        {
            var fighter = fighters[i];
            if (fighter == null) continue;
            var zone = i < zones.Count ? zones[i] : null;
            var score = i < scores.Count ? new FloatReference { Variable = scores[i] } : new FloatReference(0f);
            fighter._dropZone = zone;
            if (zone != null) zone.score = score;
            if (fighter.GetComponent<EnemyAI>() is { } ai)
            {
                ai.dropZone = zone;
                ai.PlayState = PlayState;
                ai._speedMultiplier = new FloatReference(chaseSpeedMultiplier);
                if (container != null) ai.targetGroupParent = container.Transform;
            }
            manager?._scores.Add(new GameManager.Score
            {
                name = new StringReference(i < names.Count ? names[i] : fighter.Name),
                score = score,
                player = fighter,
            });
        }
        if (container != null)
        {
            container.PlayState = PlayState;
            if (manager != null) container.onAllCollected.AddListener(manager.OnEndGame);
        }
    }
}
