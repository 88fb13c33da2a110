using Tovrel.Platform.Content;

namespace Tovrel.Kit.Variables;

/// <summary>Marks a field that level files and inspectors show but should not set; it changes nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ReadOnlyAttribute : Attribute, IReadOnlyField;
