using Tovrel.Platform;

namespace Tovrel.Kit.Variables;

/// <summary>Puts chosen shared variables back to known values when the scene starts, since their values carry over between levels.</summary>
public sealed class VariableResetter : Component
{
    public BoolReference boolReference = new();
    public FloatReference floatReference = new();
    public StringReference stringReference = new();
    public bool defaultBool;
    public float defaultFloat;
    public string defaultString = "";

    protected override void OnStart()
    {
        if (boolReference is { IsAssigned: true }) boolReference.Value = defaultBool;
        if (floatReference is { IsAssigned: true }) floatReference.Value = defaultFloat;
        if (stringReference is { IsAssigned: true }) stringReference.Value = defaultString;
    }
}
