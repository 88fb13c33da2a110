using Tovrel.Kit.Bots;
using Tovrel.Kit.Characters;
using Tovrel.Kit.Effects.Fragments;
using Tovrel.Kit.Effects.Showcase;
using Tovrel.Kit.Widgets;
using Tovrel.Platform;

namespace Tovrel.Kit;

/// <summary>
/// The kit's own code-made content, which every mechanic builds on: the styled UI pieces, the
/// humanoids and their clips, the breakable props, the placeholder level's player, and the showcase
/// scenes of characters and effects.
/// </summary>
public static class KitContent
{
    /// <summary>Builders and the "win" player's dispatcher; called once per process, before the modules.</summary>
    public static void Register()
    {
        GameIcons.Register();
        UIPieces.Register();
        // Each mechanic adds its own "win" player for its levels; placeholder levels press their win key.
        LevelBot.RegisterDispatcher("win", () => new PlaceholderWinBot());
        // Mechanics add their novices as they get them; a level without one is left alone by "novice".
        LevelBot.RegisterDispatcher(NoviceLimits.BotName);
        CharacterContent.Register();
        EffectsContent.Register();
    }

    /// <summary>The character clips and controllers as assets of <paramref name="engine"/>, and the kit's showcase scenes.</summary>
    public static void RegisterScenes(Engine engine)
    {
        CharacterContent.RegisterAssets(engine);
        AnimationShowcase.Register(engine);
        EffectsShowcase.Register(engine);
    }
}
