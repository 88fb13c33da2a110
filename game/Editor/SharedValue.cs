using Tovrel.Kit.Variables;
using Tovrel.Platform;

namespace Tovrel.Editor;

/// <summary>A shared value's reference (a number, switch or text that a scene gives as a constant or as a shared variable) as the inspector reads it.</summary>
public sealed record SharedValue(bool UseConstant, object? Constant, DataAsset? Variable)
{
    /// <summary>The reference's parts, or null when <paramref name="value"/> is no shared value's reference.</summary>
    public static SharedValue? Of(object? value)
    {
        if (value is null) return null;
        for (var t = value.GetType(); t is not null; t = t.BaseType)
        {
            if (!t.IsGenericType || t.GetGenericTypeDefinition() != typeof(ScriptableReference<>)) continue;
            return new SharedValue(
                (bool)t.GetField(nameof(FloatReference.UseConstant))!.GetValue(value)!,
                t.GetField(nameof(FloatReference.ConstantValue))!.GetValue(value),
                t.GetField(nameof(FloatReference.Variable))!.GetValue(value) as DataAsset);
        }
        return null;
    }
}
