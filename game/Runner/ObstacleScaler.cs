using Tovrel.Platform;

namespace Tovrel.Runner;

/// <summary>
/// Switches on a share of the obstacles under it that grows with every full pass through the levels:
/// six in ten on the first pass, all of them on the second, and so on. The ones switched on are
/// drawn without repeats, so the share is exact.
/// </summary>
public sealed class ObstacleScaler : Component
{
    public const string TotalLevelsKey = "TotalLevels";

    public List<SceneObject> obstacles = new();
    public float difficulty = 0.25f;

    protected override void OnStart()
    {
        obstacles.Clear();
        foreach (var child in Transform.Children)
            if (child.SceneObject.CompareTag("Obstacle")) obstacles.Add(child.SceneObject);
        var total = Engine.Preferences.GetInt(TotalLevelsKey, 1);
        var scenes = Engine.Scenes.SceneCount - 1;
        difficulty = Difficulty(total, scenes);
        var count = ActiveCount(difficulty, obstacles.Count);
        foreach (var o in obstacles) o.SetActive(false);
        // A partial shuffle: the first count places hold distinct obstacles, each subset equally likely.
        var order = new List<SceneObject>(obstacles);
        var random = Engine.Random;
        for (var i = 0; i < count; i++)
        {
            var j = random.Range(i, order.Count);
            (order[i], order[j]) = (order[j], order[i]);
            order[i].SetActive(true);
        }
    }

    /// <summary>The share for a stored level total and a number of level scenes.</summary>
    public static float Difficulty(int total, int scenes) => 0.6f + 0.4f * (scenes > 0 ? total / scenes : 0);

    /// <summary>How many of <paramref name="obstacles"/> the share switches on, never more than there are.</summary>
    public static int ActiveCount(float difficulty, int obstacles) =>
        Math.Min(obstacles, (int)MathF.Round(difficulty * obstacles, MidpointRounding.ToEven));
}
