namespace Tovrel.Platform.Animation;

/// <summary>A named value an animator's transitions and blends read, with its starting value.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    public string Name = "";
    public AnimatorParameterType Type;
    public float DefaultFloat;
    public int DefaultInt;
    public bool DefaultBool;

    public int Id => Animator.IdOf(Name);
}
