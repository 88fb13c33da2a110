/*
 * Gathers the registration calls of the kit, the mechanics and the tools behind two entry points.
 * GameBootstrap calls Register once per process, under its own lock and flag, and RegisterScenes
 * for an engine it is about to hand out. Both walk the same Modules list, so a new mechanic joins
 * both steps by being added there.
 */
using Tovrel.Battle;
using Tovrel.Brawler;
using Tovrel.Crowd;
using Tovrel.Kit;
using Tovrel.Kit.Bots;
using Tovrel.Picker;
using Tovrel.Platform;
using Tovrel.Ride;
using Tovrel.Runner;
using Tovrel.Shooter;
using Tovrel.Showcases;
using Tovrel.Throw;

namespace Tovrel.Boot;

/// <summary>The game's code-made content: the kit's, then each mechanic's module, the generic scripted players and the tools' scenes.</summary>
internal static class GameContent
{
    /// <summary>Every mechanic, in build-list order.</summary>
    public static readonly IReadOnlyList<IGameModule> Modules =
    [
        new BattleModule(),
        new ShooterModule(),
        new BrawlerModule(),
        new RideModule(),
        new ThrowModule(),
        new RunnerModule(),
        new CrowdModule(),
    ];

    public static void Register()
    {
        KitContent.Register();
        ScriptedPlayer.Register("idle", () => new IdleBot());
        // Registered as a factory, so each call builds a bot with its own random source and hand.
        ScriptedPlayer.Register("monkey", () => new MonkeyBot());
        foreach (var module in Modules) module.Register();
    }

    public static void RegisterScenes(Engine engine)
    {
        KitContent.RegisterScenes(engine);
        foreach (var module in Modules) module.RegisterScenes(engine);
        ShowcaseModule.RegisterScenes(engine);
        LevelPicker.Register(engine);
    }
}
