using System.Reflection;
using Xunit.Sdk;
using Xunit.v3;

namespace Tovrel.Tests.Boot;

/// <summary>
/// Theory rows shared out over test classes that run side by side, where xunit would run the rows of
/// one class one after another. The theory sits on an abstract class; each class nested in it and
/// derived from it is a lane that runs the rows the static method <see cref="Member"/> of the
/// abstract class returns for the lane's name.
/// </summary>
public sealed class LaneDataAttribute(string member) : DataAttribute
{
    /// <summary>A static method of the theory's class that takes a lane's name and returns its rows.</summary>
    public string Member { get; } = member;

    public override ValueTask<IReadOnlyCollection<ITheoryDataRow>> GetData(MethodInfo testMethod, DisposalTracker disposalTracker)
    {
        var owner = testMethod.DeclaringType!;
        var lane = testMethod.ReflectedType!;
        var rows = owner.GetMethod(Member, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, [typeof(string)])
            ?? throw new InvalidOperationException($"{owner.Name} has no static method {Member}(string) to give a lane its rows.");
        var data = ((System.Collections.IEnumerable)rows.Invoke(null, [lane.Name])!).Cast<object>().Select(ConvertDataRow).ToList();
        return new ValueTask<IReadOnlyCollection<ITheoryDataRow>>(data);
    }

    public override bool SupportsDiscoveryEnumeration() => true;
}
