/*
 * Pairs a parameter with a test; If and IfNot ignore Threshold.
 */
namespace Tovrel.Platform.Animation;

[Serializable]
public sealed class TransitionCondition
{
    public string Parameter = "";
    public ConditionMode Mode;
    public float Threshold;
}
