namespace Tovrel.Platform;

/// <summary>The desktop systems whose per-user folders differ.</summary>
public enum UserSystem
{
    /// <summary>Linux and other systems that follow the XDG folder rules.</summary>
    Unix,
    Windows,
    MacOS,
}
