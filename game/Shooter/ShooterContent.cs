using Tovrel.Platform;
using Tovrel.Platform.AI;
using Tovrel.Platform.Content;

namespace Tovrel.Shooter;

/// <summary>Registers the horde shooter's builders ("shooter/soldier", ...) and tree actions, and per engine its tree files.</summary>
public static class ShooterContent
{
    public static void Register()
    {
        foreach (var role in ShooterCharacterBuilder.Roles)
            ContentLoader.RegisterBuilder("shooter/" + role, ShooterCharacterBuilder.FromContent(role));
        ShooterActions.Register();
    }

    public static void RegisterAssets(Engine engine)
    {
        if (engine.Options.ContentRoot is { } root) BehaviourTreeLibrary.Attach(engine, root);
    }
}
