using Tovrel.Platform.Content;

namespace Tovrel.Battle;

/// <summary>Registers the dice battle's builders that level files name.</summary>
public static class BattleContent
{
    public static void Register()
    {
        ContentLoader.RegisterBuilder(DieBuilder.BuilderName, DieBuilder.FromContent);
        ContentLoader.RegisterBuilder(BattleUnitBuilder.BuilderName, BattleUnitBuilder.FromContent);
    }
}
