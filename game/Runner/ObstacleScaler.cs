using Tovrel.Platform;

namespace Tovrel.Runner;

/// <summary>
/// Switches on a share of the obstacles under it that grows with every full pass through the levels:
/// six in ten on the first pass, all of them on the second, and so on. Each of the share's draws
/// picks any obstacle, one already on included, so fewer may end up on than were drawn: the course
/// differs from one go to the next, and is never fuller than the share.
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
        var draws = Draws(difficulty, obstacles.Count);
        foreach (var o in obstacles) o.SetActive(false);
        if (obstacles.Count == 0) return;
        var random = Engine.Random;
        for (var i = 0; i < draws; i++) obstacles[random.Range(0, obstacles.Count)].SetActive(true);
    }

    /// <summary>The share for a stored level total and a number of level scenes.</summary>
    public static float Difficulty(int total, int scenes) => 0.6f + 0.4f * (scenes > 0 ? total / scenes : 0);

    /// <summary>How many draws the share makes among <paramref name="obstacles"/>: the share of them, rounded half to even.</summary>
    public static int Draws(float difficulty, int obstacles) => (int)MathF.Round(difficulty * obstacles, MidpointRounding.ToEven);
}
