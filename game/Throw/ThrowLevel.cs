using Tovrel.Platform;

namespace Tovrel.Throw;

/// <summary>Marks a throw level: the payload's own state machine decides it, this only tells the scripted players which level is open.</summary>
public sealed class ThrowLevel : Component
{
    public static bool IsOpen(Engine engine) => engine.FindFirst<ThrowLevel>() is not null;
}
