using Tovrel.Kit.Widgets;
using Tovrel.Platform;
using Tovrel.Showcases;

namespace Tovrel;

/// <summary>The game's code-made content: builders for level files, showcase scenes, scripted players.</summary>
internal static class GameContent
{
    public static void Register()
    {
        GameBootstrap.OutcomeReader = GameFlowOutcome.Read;
        GameIcons.Register();
        UIPieces.Register();
        ScriptedPlayer.Register("idle", () => new IdleBot());
        ScriptedPlayer.Register("monkey", () => new MonkeyBot());
        // Each mechanic adds its own "win" player for its levels; placeholder levels press their win key.
        LevelBot.RegisterDispatcher("win", () => new PlaceholderWinBot());
        LevelBot.Register("win", BattleLevel.IsOpen, () => new BattleWinBot());
        LevelBot.Register("win", ShooterLevel.IsOpen, () => new ShooterWinBot());
        LevelBot.Register("win", BrawlerLevel.IsOpen, () => new BrawlerWinBot());
        LevelBot.Register("win", RideLevel.IsOpen, () => new RideWinBot());
        LevelBot.Register("win", ThrowLevel.IsOpen, () => new ThrowWinBot());
        LevelBot.Register("win", RunnerLevel.IsOpen, () => new RunnerWinBot());
        LevelBot.Register("win", CrowdLevel.IsOpen, () => new CrowdWinBot());
        CharacterContent.Register();
        BattleContent.Register();
        ShooterContent.Register();
        BrawlerProps.Register();
        RideContent.Register();
        EffectsContent.Register();
    }

    public static void RegisterScenes(Engine engine)
    {
        CharacterContent.RegisterAssets(engine);
        ShooterContent.RegisterAssets(engine);
        AnimationShowcase.Register(engine);
        ShowcaseModule.RegisterScenes(engine);
        EffectsShowcase.Register(engine);
        LevelPicker.Register(engine);
    }
}
