using Tovrel.Platform;
using Tovrel.Platform.Content;

namespace Tovrel.Kit.Characters;

/// <summary>
/// What level files may name of the characters: the builders (<see cref="BuilderNames"/>, each
/// "character/" and a kind, a gunner or "active-ragdoll"), and, per
/// engine, the generated clips ("asset:clips/zombie/Attack") and controllers
/// ("asset:animators/unit-unit", controller name, a dash, then the kind), made on first request.
/// </summary>
public static class CharacterContent
{
    public const string Prefix = "character/";

    public static readonly string[] BuilderNames =
        new[] { "humanoid", "unit", "soldier", "gunner", "zombie", "brawler", "active-ragdoll" }.Select(n => Prefix + n).ToArray();

    public static void Register()
    {
        foreach (var name in BuilderNames)
        {
            var shortName = name[Prefix.Length..];
            ContentBuilder builder = shortName switch
            {
                "active-ragdoll" => ActiveRagdollBuilder.FromContent,
                "humanoid" => HumanoidBuilder.FromContent("soldier"),
                _ => HumanoidBuilder.FromContent(shortName),
            };
            ContentLoader.RegisterBuilder(name, builder);
        }
    }

    /// <summary>Lets the engine's assets include the character clips and controllers, ahead of the content files.</summary>
    public static void RegisterAssets(Engine engine)
    {
        var files = engine.Assets.AssetSource;
        engine.Assets.AssetSource = name => Generated(engine, name) ?? files?.Invoke(name);
    }

    /// <summary>A generated clip or controller by asset name, or null when the name is not one of them.</summary>
    public static DataAsset? Generated(Engine engine, string name)
    {
        var parts = name.Split('/');
        if (parts.Length == 3 && parts[0] == "clips" && Kind(parts[1]) is { } kind)
        {
            foreach (var clip in HumanoidClips.For(engine, HumanoidShape.For(kind)).All)
                if (clip.Name == name) return clip;
            return null;
        }
        if (parts.Length == 2 && parts[0] == "animators")
        {
            var dash = parts[1].LastIndexOf('-');
            if (dash <= 0 || Kind(parts[1][(dash + 1)..]) is not { } k) return null;
            var controller = parts[1][..dash];
            return Array.IndexOf(HumanoidControllers.Names, controller) < 0 ? null : HumanoidControllers.For(engine, controller, HumanoidShape.For(k));
        }
        return null;
    }

    private static HumanoidKind? Kind(string folder)
    {
        foreach (var kind in Enum.GetValues<HumanoidKind>())
            if (kind.ToString().ToLowerInvariant() == folder) return kind;
        return null;
    }
}
