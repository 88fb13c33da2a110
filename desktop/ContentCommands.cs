/*
 * Answers questions about the game's content from the command line, using a headless engine that
 * is created for the call and disposed on every way out. Wanted tells whether any such option was
 * given; Run then carries them out in a fixed order. Describing and listing templates each end the
 * run at once, while writing the schema, writing the docs and checking can be combined in one
 * call.
 */
using Tovrel.Boot;
using Tovrel.Platform;
using Tovrel.Platform.Content;

namespace Tovrel.Desktop;

/// <summary>
/// The options that look at content instead of playing it: --check, --describe, --list-templates,
/// --write-schema and --write-docs. Exit 0 when all is well, 1 when the content has problems, 2 for
/// bad options or no content folder.
/// </summary>
internal static class ContentCommands
{
    /// <summary>
    /// Without one of these options, Run would still build an engine, print the content line and
    /// return 0.
    /// </summary>
    public static bool Wanted(LaunchOptions o) =>
        o.Check || o.Describe is not null || o.ListTemplates || o.WriteSchemaPath is not null || o.WriteDocsPath is not null;

    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        var engine = GameBootstrap.CreateEngine(options, headless: true, out var error);
        if (engine is null)
        {
            errors.WriteLine(error);
            return 2;
        }
        using (engine)
        {
            var loader = ContentLoader.Of(engine)!;
            output.WriteLine($"content: {loader.Root}");
            // Describing wins over every other option: with --describe and --check together,
            // nothing is checked and the exit code comes from Describe alone.
            if (options.Describe is { } name) return Describe(engine, name, output, errors);
            if (options.ListTemplates)
            {
                foreach (var t in LevelSchema.TemplateNames(loader.Root)) output.WriteLine(t);
                output.WriteLine($"builders, usable as templates too: {string.Join(", ", ContentLoader.BuilderNames.OrderBy(n => n, StringComparer.Ordinal))}");
                return 0;
            }
            if (options.WriteSchemaPath is { } schemaPath)
            {
                File.WriteAllText(schemaPath, LevelSchema.Generate(loader.Root));
                output.WriteLine($"wrote {schemaPath}");
            }
            if (options.WriteDocsPath is { } docsPath)
            {
                File.WriteAllText(docsPath, ComponentReference.Generate(engine, loader.Root));
                output.WriteLine($"wrote {docsPath}");
            }
            // The check comes last, so a run that also writes the schema or docs has written them
            // even when problems make it return 1.
            if (!options.Check) return 0;
            var check = ContentCheck.Run(engine);
            foreach (var p in check.Problems) output.WriteLine(p);
            output.WriteLine(check.Summary);
            return check.Problems.Count == 0 ? 0 : 1;
        }
    }

    /// <summary>
    /// Tries "all" first, then component and asset types, then builders, so a type hides a builder
    /// that answers to the same name.
    /// </summary>
    private static int Describe(Engine engine, string name, TextWriter output, TextWriter errors)
    {
        if (name == "all")
        {
            output.WriteLine("components: " + string.Join(", ", ComponentCatalogue.Components.Select(t => t.Name)));
            output.WriteLine("data assets: " + string.Join(", ", ComponentCatalogue.Assets.Select(t => t.Name)));
            output.WriteLine("builders: " + string.Join(", ", ContentLoader.BuilderNames.OrderBy(n => n, StringComparer.Ordinal)));
            return 0;
        }
        if (ComponentCatalogue.Find(name) is { } type)
        {
            output.Write(DescribeText.Of(type));
            return 0;
        }
        if (DescribeText.DescribeBuilder(engine, name) is { } builder)
        {
            output.Write(builder);
            return 0;
        }
        // Suggestions are drawn from the same three groups that "all" prints.
        var names = ComponentCatalogue.Components.Select(t => t.Name).Concat(ComponentCatalogue.Assets.Select(t => t.Name)).Concat(ContentLoader.BuilderNames).ToList();
        errors.WriteLine($"There is no component, asset type or builder \"{Platform.LogText.Escape(name)}\" ({Suggest.Phrase(name, names, "")}).");
        return 2;
    }
}
