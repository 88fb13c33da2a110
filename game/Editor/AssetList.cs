using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Content.Editing;

namespace Tovrel.Editor;

/// <summary>
/// The data assets of the content folder by name and kind (each file's "type"), for the pickers of
/// asset fields, and where a new asset of a kind goes: beside the assets of the same kind.
/// </summary>
public sealed class AssetList(string contentRoot)
{
    private List<(string Name, Type Kind)>? _all;

    public IReadOnlyList<(string Name, Type Kind)> All => _all ??= Read();

    public void Forget() => _all = null;

    private List<(string Name, Type Kind)> Read()
    {
        var list = new List<(string, Type)>();
        var folder = Path.Combine(contentRoot, "assets");
        if (!Directory.Exists(folder)) return list;
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var text = SafeFile.ReadText(file, ContentLoader.MaxFileBytes, out _);
            if (text is null) continue;
            try
            {
                if (TextJson.Parse(text) is TextObject o && o.String("type") is { } typeName && TypeCatalog.Find(typeName, typeof(DataAsset), out _) is { } kind)
                    list.Add((Path.GetRelativePath(folder, file)[..^5].Replace('\\', '/'), kind));
            }
            catch (FormatException)
            {
                // A broken asset file is the loader's to report; it is simply not offered here.
            }
        }
        return list;
    }

    /// <summary>The assets a field of <paramref name="fieldType"/> can name.</summary>
    public IEnumerable<string> For(Type fieldType) => All.Where(a => fieldType.IsAssignableFrom(a.Kind)).Select(a => a.Name);

    /// <summary>A free name for a new asset of a kind: in the folder its kind's assets share, from its default name.</summary>
    public string NewName(Type kind, string defaultName)
    {
        var folder = All.Where(a => a.Kind == kind).Select(a => a.Name.Contains('/') ? a.Name[..a.Name.LastIndexOf('/')] : "").FirstOrDefault()
            ?? All.Where(a => a.Kind.BaseType == kind.BaseType).Select(a => a.Name.Contains('/') ? a.Name[..a.Name.IndexOf('/')] : "").FirstOrDefault() ?? "";
        var stem = (folder.Length == 0 ? "" : folder + "/") + defaultName;
        var name = stem;
        for (var n = 2; File.Exists(Path.Combine(contentRoot, "assets", name + ".json")) || All.Any(a => a.Name == name); n++) name = $"{stem} {n}";
        return name;
    }
}
