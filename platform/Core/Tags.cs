namespace Tovrel.Platform;

/// <summary>Tag names the engine itself knows. Tags are free text; any string may be used.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
}
