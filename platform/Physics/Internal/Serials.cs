namespace Tovrel.Platform.Physics.Internal;

/// <summary>Process-wide increasing numbers that name colliders and bodies in pair keys.</summary>
internal static class Serials
{
    private static int _next;

    public static int Next() => Interlocked.Increment(ref _next);
}
