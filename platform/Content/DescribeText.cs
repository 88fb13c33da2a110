using System.Text;

namespace Tovrel.Platform.Content;

/// <summary>What the describe option prints: a component's or asset's keys, or a builder's arguments, as plain text.</summary>
public static class DescribeText
{
    public static string Of(TypeDescription type)
    {
        var text = new StringBuilder();
        text.AppendLine($"{type.Name} ({(type.IsAsset ? "data asset" : "component")})");
        if (type.Summary is { } summary) text.AppendLine("  " + summary);
        if (type.Fields.Count == 0)
        {
            text.AppendLine("  no fields");
            return text.ToString();
        }
        text.AppendLine("  fields:");
        foreach (var f in type.Fields)
        {
            var facts = new List<string> { f.TypeText };
            if (f.Default is { } d) facts.Add("default " + d);
            if (f.Range is not null) facts.Add("range " + f.RangeText);
            if (f.ReadOnly) facts.Add("set by the code as it runs");
            if (f.Hidden) facts.Add("hidden");
            text.AppendLine($"    {f.Name}: {string.Join("; ", facts)}");
            if (f.Description is { } what) text.AppendLine("        " + what);
        }
        return text.ToString();
    }

    /// <summary>The arguments a builder reads when none are given (an argument it reads only when another is given shows once that one is there).</summary>
    public static string OfBuilder(string name, IReadOnlyList<BuilderArgument> args, IReadOnlyList<string> components)
    {
        var text = new StringBuilder();
        text.AppendLine($"{name} (builder: \"builder\": \"{name}\", its arguments in \"builderArgs\")");
        if (components.Count > 0) text.AppendLine($"  makes: {string.Join(", ", components)}");
        text.AppendLine(args.Count == 0 ? "  no arguments" : "  arguments:");
        foreach (var a in args) text.AppendLine($"    {a.Name}: {a.Kind}{(a.Default is null ? "" : "; default " + a.Default)}");
        return text.ToString();
    }

    /// <summary>Runs a builder with no arguments on a loose object to learn what it reads and what it adds.</summary>
    public static string? DescribeBuilder(Engine engine, string name)
    {
        if (ContentLoader.FindBuilder(name) is not { } builder) return null;
        var args = BuilderArgs.Empty;
        var target = engine.Assets.CreateTemplateRoot(name);
        var previous = Engine.CurrentOrNull;
        Engine.Current = engine;
        try
        {
            builder(target, args);
        }
        catch (Exception e)
        {
            return $"{name} (builder) could not be run without arguments: {e.Message}";
        }
        finally
        {
            Engine.Current = previous!;
        }
        var made = target.GetComponentsInChildren<Component>(includeInactive: true).Select(c => c.GetType().Name).Distinct().ToList();
        return OfBuilder(name, args.Arguments, made);
    }
}
