using Tovrel.Platform;

namespace Tovrel.Tests.Architecture;

/// <summary>
/// The layers of the platform and the only ways they may lean on each other, checked against the
/// compiled assembly. A layer is a namespace under Tovrel.Platform (its sub-namespaces included:
/// Physics.Internal is Physics); the bare Tovrel.Platform namespace is Core.
/// </summary>
public sealed class PlatformLayerTests
{
    private const string Root = "Tovrel.Platform";

    /// <summary>
    /// Which layers each layer may use besides itself and Core, the one beneath all. Every edge here
    /// is one the code needs, and none closes a circle (checked below).
    /// </summary>
    private static readonly Dictionary<string, string[]> MayUse = new(StringComparer.Ordinal)
    {
        // Scene objects, components, clock, log, preferences, and the geometry that several layers
        // read (bounds, rays, mesh geometry). It uses nothing of the layers above.
        ["Core"] = [],
        ["Services"] = [],
        ["Content"] = [],
        ["Tweening"] = [],
        ["Input"] = [],
        // Sounds are named in content files: a sound file of the folder, or a music loop asset.
        ["Audio"] = ["Content"],
        ["Animation"] = [],
        ["Physics"] = [],
        // A camera's screen is the size the host reports with the input.
        ["Rendering"] = ["Input"],
        // The walkable ground is built from the level's colliders; the debug view draws with the
        // debug lines and is toggled by a key.
        ["Navigation"] = ["Physics", "Services", "Input"],
        // Behaviour trees are content files, read with content's builder arguments and errors.
        ["AI"] = ["Content"],
        // Blends between virtual cameras ease by the tweening curves.
        ["Cameras"] = ["Tweening"],
        // The canvas takes pointer and keys from input and draws onto the rendering overlay; a press sounds.
        ["UI"] = ["Input", "Rendering", "Audio"],
        // What lies under the pointer: input's pointer, through rendering's camera, into physics' queries.
        ["Picking"] = ["Input", "Physics", "Rendering"],
    };

    private static string? LayerOf(Type type)
    {
        var ns = type.Namespace ?? "";
        if (ns == Root) return "Core";
        if (!ns.StartsWith(Root + ".", StringComparison.Ordinal)) return null;
        return ns[(Root.Length + 1)..].Split('.')[0];
    }

    [Fact]
    public void No_platform_type_uses_a_layer_its_own_layer_may_not_use()
    {
        var wrong = new List<string>();
        foreach (var use in ReferenceScan.Uses(typeof(Engine).Assembly))
        {
            if (LayerOf(use.From) is not { } source || LayerOf(use.To) is not { } target) continue;
            if (!MayUse.TryGetValue(source, out var allowed))
            {
                wrong.Add($"{use.From.FullName} is in a layer ({source}) that the table does not place");
                continue;
            }
            if (target == source || target == "Core" || allowed.Contains(target)) continue;
            wrong.Add($"{use.From.FullName} -> {use.To.FullName} ({source} may use {string.Join(", ", allowed.Append("Core"))})");
        }
        Assert.True(wrong.Count == 0, "References that run the wrong way between platform layers:\n" + string.Join("\n", wrong.Distinct()));
    }

    [Fact]
    public void The_layers_form_no_circle()
    {
        // Depth-first over the table; a layer met again while it is still being walked closes a circle.
        var state = new Dictionary<string, bool>(StringComparer.Ordinal);
        var path = new List<string>();
        string? Walk(string layer)
        {
            if (state.TryGetValue(layer, out var done))
                return done ? null : string.Join(" -> ", path.SkipWhile(l => l != layer).Append(layer));
            state[layer] = false;
            path.Add(layer);
            foreach (var next in MayUse.GetValueOrDefault(layer, []))
                if (Walk(next) is { } circle) return circle;
            path.RemoveAt(path.Count - 1);
            state[layer] = true;
            return null;
        }

        foreach (var layer in MayUse.Keys)
        {
            var circle = Walk(layer);
            Assert.True(circle is null, $"The layer table goes round: {circle}");
        }
        Assert.All(MayUse.Values.SelectMany(v => v), used => Assert.True(MayUse.ContainsKey(used), $"{used} is used but has no row"));
    }
}
