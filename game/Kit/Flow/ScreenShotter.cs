using Tovrel.Platform;

namespace Tovrel.Kit.Flow;

/// <summary>A marker that level scenes carry; it does nothing at run time.</summary>
public sealed class ScreenShotter : Component;
