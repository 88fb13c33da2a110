namespace Tovrel.Platform.Content;

/// <summary>
/// How a level editor offers a kind of data asset for making a new one: the path in its menu of new
/// assets ("State Machine/Decisions/Payload Stopped") and the name a new asset takes by default.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class AuthoringNameAttribute(string menuPath, string defaultName) : Attribute
{
    public string MenuPath { get; } = menuPath;

    public string DefaultName { get; } = defaultName;
}
