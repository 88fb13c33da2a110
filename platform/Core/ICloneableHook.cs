namespace Tovrel.Platform;

/// <summary>A value that holds references to scene objects and must be re-pointed when its owner is cloned.</summary>
public interface ICloneableHook
{
    object CloneRemapped(Func<object?, object?> remap);
}
