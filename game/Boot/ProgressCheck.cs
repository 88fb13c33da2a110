using Tovrel.Kit.Flow;
using Tovrel.Platform;

namespace Tovrel.Boot;

/// <summary>
/// Looks over the stored progress before the first scene opens. A level of 0 or below (or no
/// number at all) would keep the launch scene waiting for ever, and a levels-played count below 1
/// would show the player a nonsense level number: both start again from 1, with a warning.
/// </summary>
public static class ProgressCheck
{
    public static void Run(Engine engine)
    {
        var prefs = engine.Preferences;
        if (prefs.HasKey(SceneLoader.LevelKey))
        {
            var level = prefs.GetFloat(SceneLoader.LevelKey, 1f);
            if (!(level >= 1f))
            {
                engine.Log.Warning(GameLog.Format("The stored level {0} is not a level; play goes on from level 1.", level));
                prefs.SetFloat(SceneLoader.LevelKey, 1f);
            }
        }
        if (prefs.HasKey(SceneLoader.TotalLevelsKey) && prefs.GetInt(SceneLoader.TotalLevelsKey, 1) < 1)
        {
            engine.Log.Warning(GameLog.Format("The stored count of levels played, {0}, is below 1; it starts again from 1.", prefs.GetInt(SceneLoader.TotalLevelsKey, 1)));
            prefs.SetInt(SceneLoader.TotalLevelsKey, 1);
        }
    }
}
