namespace Tovrel.Platform;

public enum LogLevel
{
    Message,
    Warning,
    Error,

    /// <summary>For the developer only: kept with the rest, but the runners print it only when asked (<c>--verbose</c>).</summary>
    Debug,
}
