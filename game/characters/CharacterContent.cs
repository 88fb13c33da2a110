/*
 * Binds builder names to two factories, HumanoidBuilder and ActiveRagdollBuilder, through
 * ContentLoader.
 */
using Tovrel.Platform.Content;

namespace Tovrel;

/// <summary>Registers the character builders that level files name.</summary>
public static class CharacterContent
{
    /// <summary>
    /// "active-ragdoll" must stay last, because Register slices off the final entry.
    /// </summary>
    public static readonly string[] BuilderNames = ["humanoid", "unit", "soldier", "gunner", "zombie", "brawler", "active-ragdoll"];

    public static void Register()
    {
        // "humanoid" is an alias that builds "soldier".
        foreach (var name in BuilderNames[..^1])
            ContentLoader.RegisterBuilder(name, HumanoidBuilder.FromContent(name == "humanoid" ? "soldier" : name));
        ContentLoader.RegisterBuilder("active-ragdoll", ActiveRagdollBuilder.FromContent);
    }
}
