using Tovrel.Platform;

namespace Tovrel.Kit.Services;

/// <summary>
/// The find-on-first-use rule the scene-wide services share: keep the remembered instance while it
/// is alive and belongs to the running engine, else search the loaded scenes for an active, enabled
/// one; when there is none, log the service's one error sentence and yield none.
/// </summary>
internal static class ServiceLookup
{
    public static bool IsLive<T>(T? remembered) where T : Component =>
        remembered is not null && remembered.IsAlive && Engine.CurrentOrNull is { } engine && ReferenceEquals(remembered.Engine, engine);

    public static T? Find<T>(ref T? remembered, string serviceText) where T : Component
    {
        if (IsLive(remembered)) return remembered;
        remembered = Search<T>();
        if (remembered is null) Engine.CurrentOrNull?.Log.Error(MissingText(serviceText));
        return remembered;
    }

    /// <summary>The first active, enabled component of the kind in the loaded scenes, or null.</summary>
    public static T? Search<T>() where T : Component
    {
        if (Engine.CurrentOrNull is not { } engine) return null;
        foreach (var c in engine.FindAll<T>())
            if (c.Enabled && c.IsAlive) return c;
        return null;
    }

    public static string MissingText(string serviceText) =>
        $"There needs to be one active {serviceText} script on a scene object in your scene.";
}
