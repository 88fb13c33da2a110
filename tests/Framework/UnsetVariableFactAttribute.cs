namespace Tovrel.Tests.Framework;

/// <summary>A test of what the game does while an environment variable is unset. Skipped, naming the variable, where it is set.</summary>
public sealed class UnsetVariableFactAttribute : FactAttribute
{
    public UnsetVariableFactAttribute(string variable)
    {
        if (Environment.GetEnvironmentVariable(variable) is not null)
            Skip = $"{variable} is set here, and the test is about what happens without it.";
    }
}
