using Tovrel.Kit.Flow;
namespace Tovrel.Picker;

/// <summary>
/// What the build list says about its levels: level N sits at build index N + the launch index,
/// and a level's mechanic is its scene name without the trailing number ("Battle2" is a battle).
/// </summary>
public static class LevelCatalog
{
    /// <summary>Build index of level 0: the launch scene sits before the levels.</summary>
    public const int LaunchIndex = SceneLoader.LaunchSceneIndex;

    public static string MechanicOf(string sceneName) => sceneName.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');

    /// <summary>Every level of the build list: its number, scene and mechanic.</summary>
    public static IEnumerable<(int Level, string Scene, string Mechanic)> Levels(IReadOnlyList<string> buildList)
    {
        for (var i = LaunchIndex + 1; i < buildList.Count; i++)
            yield return (i - LaunchIndex, buildList[i], MechanicOf(buildList[i]));
    }

    /// <summary>The first level of each mechanic, in build-list order.</summary>
    public static IEnumerable<(int Level, string Scene, string Mechanic)> FirstOfEachMechanic(IReadOnlyList<string> buildList) =>
        Levels(buildList).GroupBy(l => l.Mechanic, StringComparer.Ordinal).Select(g => g.First());
}
