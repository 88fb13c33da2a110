/*
 * Finds the summary of a type, field or property by its XML doc id, such as "T:Tovrel.Army". Both
 * Of overloads build the id and pass it to Find, which loads the assembly's whole file on the
 * first request and answers later ones from a shared dictionary. Load flattens each summary to one
 * line as it reads, so a lookup does no XML work.
 */
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Tovrel.Platform.Content;

/// <summary>
/// The summaries of the code's doc comments, read from the XML file the compiler writes beside each
/// assembly. Read once per assembly; an assembly without the file (a trimmed or published build)
/// simply has no summaries.
/// </summary>
internal static partial class DocComments
{
    /// <summary>
    /// An assembly whose file is missing or unreadable is kept too, with an empty dictionary, so
    /// the disk is not tried again.
    /// </summary>
    private static readonly Dictionary<Assembly, Dictionary<string, string>> ByAssembly = new();
    private static readonly object Gate = new();

    public static string? Of(Type type) => Find(type.Assembly, "T:" + Id(type));

    public static string? Of(MemberInfo member)
    {
        // Whatever is not a field is looked up as a property.
        var prefix = member is FieldInfo ? "F:" : "P:";
        return Find(member.DeclaringType!.Assembly, prefix + Id(member.DeclaringType!) + "." + member.Name);
    }

    /// <summary>
    /// Doc ids name the open generic type and put a dot where reflection writes '+', so Outer+Inner
    /// becomes Outer.Inner.
    /// </summary>
    private static string Id(Type t) => (t.IsGenericType ? t.GetGenericTypeDefinition() : t).FullName!.Replace('+', '.');

    private static string? Find(Assembly assembly, string id)
    {
        Dictionary<string, string> docs;
        // Loading inside the lock keeps two threads from parsing the same file. The inner
        // dictionary is not changed once stored, so it is read outside.
        lock (Gate)
            if (!ByAssembly.TryGetValue(assembly, out docs!)) ByAssembly[assembly] = docs = Load(assembly);
        return docs.TryGetValue(id, out var text) ? text : null;
    }

    private static Dictionary<string, string> Load(Assembly assembly)
    {
        var docs = new Dictionary<string, string>(StringComparer.Ordinal);
        // Location is empty for an assembly loaded from memory.
        if (string.IsNullOrEmpty(assembly.Location)) return docs;
        var path = Path.ChangeExtension(assembly.Location, ".xml");
        if (!File.Exists(path)) return docs;
        try
        {
            foreach (var member in XDocument.Load(path).Descendants("member"))
                if (member.Attribute("name")?.Value is { } name && member.Element("summary") is { } summary)
                    docs[name] = Flatten(summary);
        }
        catch (Exception e) when (e is IOException or System.Xml.XmlException or UnauthorizedAccessException)
        {
            // Without the file the descriptions are empty; nothing else depends on them.
        }
        return docs;
    }

    private static string Flatten(XElement summary)
    {
        var text = new StringBuilder();
        foreach (var node in summary.Nodes())
        {
            switch (node)
            {
                case XText t:
                    text.Append(t.Value);
                    break;
                case XElement { Name.LocalName: "see" or "seealso" } e:
                    var cref = e.Attribute("cref")?.Value ?? e.Attribute("langword")?.Value ?? e.Value;
                    // The element's own text wins; a langword such as "null" has no dots and
                    // passes through ShortName unchanged.
                    text.Append(e.Value.Length > 0 ? e.Value : ShortName(cref));
                    break;
                case XElement { Name.LocalName: "paramref" or "typeparamref" } e:
                    text.Append(e.Attribute("name")?.Value);
                    break;
                case XElement e:
                    text.Append(e.Value);
                    break;
            }
        }
        // Collapses the line breaks and indentation of the XML.
        return Spaces().Replace(text.ToString(), " ").Trim();
    }

    // "T:Tovrel.Army" -> "Army", "M:Tovrel.Army.AddUnits(System.Int32)" -> "Army.AddUnits".
    private static string ShortName(string cref)
    {
        var name = cref.Contains(':') ? cref[(cref.IndexOf(':') + 1)..] : cref;
        // Parameters go before the split, as the dots in "System.Int32" would otherwise count as
        // name parts.
        var paren = name.IndexOf('(');
        if (paren >= 0) name = name[..paren];
        var tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        var parts = name.Split('.');
        return cref.StartsWith("T:", StringComparison.Ordinal) || parts.Length < 2 ? parts[^1] : parts[^2] + "." + parts[^1];
    }

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();
}
