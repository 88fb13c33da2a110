namespace Tovrel.Platform.Content.Editing;

/// <summary>An edit that cannot be made, with the sentence that says why; the edit changes nothing.</summary>
public sealed class EditRefusedException(string message) : Exception(message);
