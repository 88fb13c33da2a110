/*
 * Grades the severity of a log entry, least severe first.
 */
namespace Tovrel.Platform;

public enum LogLevel
{
    Message,
    Warning,
    Error,
}
