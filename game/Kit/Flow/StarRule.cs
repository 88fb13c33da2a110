using Tovrel.Kit.Services;
using Tovrel.Platform;
using Tovrel.Platform.Content;

namespace Tovrel.Kit.Flow;

/// <summary>
/// How a level turns how well it was played into one to three stars: the mechanic reports a measure
/// by name (units left, health left, throws used, gems, ...) to the <see cref="LevelReport"/>, and
/// a win earns two stars at <see cref="twoStars"/> and three at <see cref="threeStars"/> (or better),
/// one below. With <see cref="lowerIsBetter"/> less is better (throws used, seconds). Written in the
/// level file, one per level scene.
/// </summary>
public sealed class StarRule : Component
{
    /// <summary>The name of the measure the mechanic reports (see each mechanic's reporter).</summary>
    public string measure = "";

    /// <summary>The measure that earns two stars.</summary>
    [ValueRange(-100000, 100000)]
    public float twoStars;

    /// <summary>The measure that earns three stars.</summary>
    [ValueRange(-100000, 100000)]
    public float threeStars;

    /// <summary>Whether less is better (throws used, seconds): the marks are then upper limits.</summary>
    public bool lowerIsBetter;

    /// <summary>The running scene's rule; none in a scene that has none.</summary>
    public static StarRule? Of(Engine engine) => engine.GetSystem<SceneServices>().FindQuietly<StarRule>();

    /// <summary>Stars for a measure: 3 at or past the three-star mark, 2 at or past the two-star mark, else 1.</summary>
    public int StarsFor(float value)
    {
        if (float.IsNaN(value)) return 1;
        bool Reaches(float mark) => lowerIsBetter ? value <= mark : value >= mark;
        return Reaches(threeStars) ? 3 : Reaches(twoStars) ? 2 : 1;
    }

    // Checked as the level is made, so a level file with a mistake fails loudly on its first run,
    // naming the scene and what is wrong.
    protected override void OnCreate()
    {
        var scene = SceneObject.Scene?.Name ?? "this scene";
        if (string.IsNullOrWhiteSpace(measure)) throw new ArgumentException($"the star rule of {scene} needs \"measure\", the name of what the level's mechanic counts");
        if (lowerIsBetter ? threeStars > twoStars : threeStars < twoStars)
            throw new ArgumentException(lowerIsBetter
                ? $"the star rule of {scene}: \"threeStars\" ({threeStars}) must be at most \"twoStars\" ({twoStars}) when less is better"
                : $"the star rule of {scene}: \"threeStars\" ({threeStars}) must be at least \"twoStars\" ({twoStars})");
    }

    protected override void OnDestroy() => Engine.GetSystem<SceneServices>().Forget(this);
}
