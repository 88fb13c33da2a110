using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Content;

namespace Tovrel.Tests.Content;

public sealed class LevelFileTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tovrel-content").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string relative, string text)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private Engine Open(out ContentLoader loader)
    {
        var engine = new Engine();
        loader = ContentLoader.Attach(engine, _root);
        return engine;
    }

    private const string Asset = """{ "type": "TestCounter", "Value": 4 }""";

    private const string Template = """
        { "name": "Crate", "tag": "Obstacle", "components": [ { "type": "TestWidget", "speed": 2 } ],
          "children": [ { "name": "Lid", "position": [0, 1, 0] } ] }
        """;

    [Fact]
    public void ASceneFileBuildsObjectsComponentsReferencesAssetsTemplatesAndHooks()
    {
        Write("assets/vars/Counter.json", Asset);
        Write("templates/crate.json", Template);
        Write("scenes/Main.json", """
            // Comments and trailing commas are fine.
            { "objects": [
              { "name": "Game", "layer": "Ground", "position": [1, 2, 3], "rotation": [0, 90, 0],
                "components": [ { "type": "TestWidget", "speed": 5.5, "mode": "Fast", "tint": "#FF000080",
                    "counter": "asset:vars/Counter", "other": "ref:Box/Lid", "prefab": "template:crate",
                    "points": [[0, 0, 1], [1, 0, 0]], "record": { "Amount": 3 }, "constant": 7,
                    "onFire": [ { "target": "ref:Box", "call": "Bump", "arg": 2 } ] } ] },
              { "name": "Box", "template": "crate", "components": [ { "type": "TestWidget", "speed": 9 } ] },
            ] }
            """);
        using var engine = Open(out var loader);
        var scene = engine.Scenes.LoadSceneNow("Main");
        Assert.Empty(loader.LastErrors);
        var game = scene.Find("Game")!;
        var w = game.GetComponent<TestWidget>()!;
        Assert.Equal(5.5f, w.speed);
        Assert.Equal(TestMode.Fast, w.mode);
        Assert.Equal(0.5f, w.tint.A, 2);
        Assert.Same(engine.Assets.Get("vars/Counter"), w.counter);
        Assert.Equal(4, w.counter!.Value);
        Assert.Same(scene.Find("Box/Lid")!.Transform, w.other);
        Assert.Equal("Crate", w.prefab!.Name);
        Assert.Null(w.prefab.Scene);
        Assert.Equal(2, w.points.Count);
        Assert.Equal(3, w.record.Amount);
        Assert.Equal(7, w.constant.Amount);
        Assert.Equal(8, game.Layer);
        Assert.Equal(new Vector3(1, 2, 3), game.Transform.Position);
        var box = scene.Find("Box")!;
        Assert.Equal("Obstacle", box.Tag);
        Assert.Single(box.GetComponents<TestWidget>());
        Assert.Equal(9f, box.GetComponent<TestWidget>()!.speed);
        w.onFire.Invoke();
        Assert.Equal(2, box.GetComponent<TestWidget>()!.bumps);
    }

    [Fact]
    public void EveryAssetNameIsOneObjectForTheWholeRun()
    {
        Write("assets/vars/Counter.json", Asset);
        Write("scenes/A.json", """{ "objects": [ { "name": "X", "components": [ { "type": "TestWidget", "counter": "asset:vars/Counter" } ] } ] }""");
        using var engine = Open(out _);
        var first = engine.Scenes.LoadSceneNow("A").Find("X")!.GetComponent<TestWidget>()!.counter!;
        first.Value = 10;
        var second = engine.Scenes.LoadSceneNow("A").Find("X")!.GetComponent<TestWidget>()!.counter!;
        Assert.Same(first, second);
        Assert.Equal(10, second.Value);
    }

    [Theory]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "NoSuchThing" } ] } ] }""", "objects[0].components[0].type", "unknown component type \"NoSuchThing\"")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "TestWidget", "sped": 1 } ] } ] }""", "objects[0].components[0].sped", "unknown field \"sped\" on TestWidget")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "TestWidget", "speed": "fast" } ] } ] }""", "objects[0].components[0].speed", "expected a number")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "TestWidget", "counter": "asset:vars/Nope" } ] } ] }""", "objects[0].components[0].counter", "no asset \"vars/Nope\"")]
    [InlineData("""{ "objects": [ { "name": "X", "children": [ { "name": "Y", "components": [ { "type": "TestWidget", "other": "ref:Missing" } ] } ] } ] }""", "objects[0].children[0].components[0].other", "no object at \"Missing\"")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "TestWidget", "onFire": [ { "target": "ref:X", "call": "Nope" } ] } ] } ] }""", "objects[0].components[0].onFire[0].call", "has no operation Nope")]
    [InlineData("""{ "objects": [ { "name": "X", "template": "ghost" } ] }""", "objects[0].template", "no template \"ghost\"")]
    [InlineData("""{ "objects": [ { "name": "X", "colour": 1 } ] }""", "objects[0]", "unknown object key \"colour\"")]
    [InlineData("""{ "objects": [ { "name": "X" } """, "line ", "")]
    public void AFaultyFileIsRefusedWholeWithAnErrorNamingFileAndPlace(string text, string place, string problem)
    {
        Write("scenes/Bad.json", text);
        using var engine = Open(out var loader);
        var scene = engine.Scenes.LoadSceneNow("Bad");
        Assert.Empty(scene.Roots);
        var error = Assert.Single(loader.LastErrors);
        Assert.Contains("Bad.json", error);
        Assert.Contains(place, error);
        Assert.Contains(problem, error);
        Assert.Contains(engine.Log.Entries, e => e.Level == LogLevel.Error && e.Text == error);
        Assert.Contains(engine.Log.Entries, e => e.Text.Contains("could not be loaded", StringComparison.Ordinal));
    }
}

public enum TestMode
{
    Slow,
    Fast,
}

public sealed class TestCounter : DataAsset
{
    public int Value;
}

[Serializable]
public sealed class TestRecord
{
    public int Amount;

    public TestRecord() { }

    public TestRecord(int amount) => Amount = amount;
}

public sealed class TestWidget : Component
{
    public float speed = 1;
    public TestMode mode;
    public Color tint = Color.White;
    public TestCounter? counter;
    public Transform? other;
    public SceneObject? prefab;
    public List<Vector3> points = new();
    public TestRecord record = new();
    public TestRecord constant = new();
    public EventHook onFire = new();
    public int bumps;

    public void Bump(int by) => bumps += by;
}
