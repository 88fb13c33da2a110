using System.Numerics;
using System.Text;
using Tovrel.Platform;
using Tovrel.Platform.Content.Editing;
using Tovrel.Tests.Tools;

namespace Tovrel.Tests.Editor;

/// <summary>A copy of the shipped content folder of the test's own, with the game's engine on it and editors opened on its scenes.</summary>
internal sealed class EditedContent : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly List<Engine> _engines = new();

    public EditedContent() => Root = _dir.CopyContent();

    public string Root { get; }

    public string ScenePath(string scene) => Path.Combine(Root, "scenes", scene + ".json");

    public void WriteScene(string scene, string text) => File.WriteAllText(ScenePath(scene), text);

    public Engine NewEngine()
    {
        var options = new LaunchOptions { ContentRoot = Root, PreferencesPath = _dir.File($"prefs-{_engines.Count}.json") };
        var engine = GameBootstrap.CreateEngine(options, headless: true, out var error) ?? throw new InvalidOperationException(error);
        _engines.Add(engine);
        return engine;
    }

    public SceneEditor Open(string scene)
    {
        var editor = new SceneEditor(NewEngine(), scene);
        Assert.True(editor.LoadErrors.Count == 0, string.Join("\n", editor.LoadErrors));
        return editor;
    }

    /// <summary>What a scene holds, one line an object: its path, transform and component types, for comparing two loads.</summary>
    public static string Shape(Scene scene)
    {
        var text = new StringBuilder();
        foreach (var root in scene.Roots) Walk(root, "");
        return text.ToString();

        void Walk(SceneObject o, string parent)
        {
            var path = parent.Length == 0 ? o.Name : parent + "/" + o.Name;
            var t = o.Transform;
            text.Append(path).Append(' ').Append(JsonForm.Vector(t.LocalPosition)).Append(' ').Append(JsonForm.Rotation(t.LocalRotation))
                .Append(' ').Append(JsonForm.Scale(t.LocalScale)).Append(' ').Append(o.ActiveSelf)
                .Append(' ').AppendJoin(',', o.Components.Select(c => c.GetType().Name)).Append('\n');
            for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).SceneObject, path);
        }
    }

    /// <summary>The lines of <paramref name="after"/> that differ from <paramref name="before"/>, when both have as many lines.</summary>
    public static List<string> ChangedLines(string before, string after)
    {
        var a = before.Split('\n');
        var b = after.Split('\n');
        Assert.Equal(a.Length, b.Length);
        return Enumerable.Range(0, a.Length).Where(i => a[i] != b[i]).Select(i => b[i].Trim()).ToList();
    }

    public static Vector3 At(SceneEditor editor, string path) => editor.Scene.Find(path)!.Transform.LocalPosition;

    public void Dispose()
    {
        foreach (var e in _engines) e.Dispose();
        _dir.Dispose();
    }
}
