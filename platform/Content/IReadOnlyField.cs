namespace Tovrel.Platform.Content;

/// <summary>
/// Implemented by an attribute that marks a field an editor shows but does not let anyone change
/// (the code sets it as the level runs), as the platform's own [ReadOnly(true)] does.
/// </summary>
public interface IReadOnlyField;
