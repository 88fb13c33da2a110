/*
 * Writes small content files into a temporary folder, loads them through a ContentLoader and
 * checks the objects built or the errors reported. Tests call Write for their files, then Open for
 * an engine attached to that folder, then load a scene by name and look at the scene, LastErrors
 * and the log. The Test types at the end exist for these files: their names, and the names of
 * their fields and methods, are what the JSON text refers to. Renaming one breaks the texts and
 * the expected messages.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Content;

namespace Tovrel.Tests.Content;

public sealed class LevelFileTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tovrel-content").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Creates missing folders and overwrites an existing file, which lets a test repair a file
    /// between two loads.
    /// </summary>
    private void Write(string relative, string text)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// The caller disposes the engine. Tests with a build.json write it before this call, as the
    /// build list's error is looked at directly afterwards.
    /// </summary>
    private Engine Open(out ContentLoader loader)
    {
        var engine = new Engine();
        loader = ContentLoader.Attach(engine, _root);
        return engine;
    }

    /// <summary>
    /// The value 4 differs from the field's default of 0, so a test can tell that the file was
    /// read.
    /// </summary>
    private const string Asset = """{ "type": "TestCounter", "Value": 4 }""";

    /// <summary>
    /// Its widget has speed 2, which the first test overrides with 9, and its Lid gives references
    /// a child to reach by path.
    /// </summary>
    private const string Template = """
        { "name": "Crate", "tag": "Obstacle", "components": [ { "type": "TestWidget", "speed": 2 } ],
          "children": [ { "name": "Lid", "position": [0, 1, 0] } ] }
        """;

    [Fact]
    public void ASceneFileBuildsObjectsComponentsReferencesAssetsTemplatesAndHooks()
    {
        Write("assets/vars/Counter.json", Asset);
        Write("templates/crate.json", Template);
        // Game refers to Box and Box/Lid, which come later in the file and partly from the
        // template, so a reference can be resolved only once the other objects exist.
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
        // The last two digits of the colour are its alpha: 0x80 is 128 of 255, about 0.502, which
        // equals 0.5 at two decimals.
        Assert.Equal(0.5f, w.tint.A, 2);
        Assert.Same(engine.Assets.Get("vars/Counter"), w.counter);
        Assert.Equal(4, w.counter!.Value);
        // The reference names an object, but the field is a Transform, so the loader must hand
        // over that object's transform.
        Assert.Same(scene.Find("Box/Lid")!.Transform, w.other);
        Assert.Equal("Crate", w.prefab!.Name);
        // A template is held outside any scene, to be cloned from; it is not an object of the
        // loaded level.
        Assert.Null(w.prefab.Scene);
        Assert.Equal(2, w.points.Count);
        Assert.Equal(3, w.record.Amount);
        // A record can be written as an object with its fields, as above, or as a bare number, as
        // here.
        Assert.Equal(7, w.constant.Amount);
        Assert.Equal(8, game.Layer);
        Assert.Equal(new Vector3(1, 2, 3), game.Transform.Position);
        var box = scene.Find("Box")!;
        Assert.Equal("Obstacle", box.Tag);
        // The scene's TestWidget entry is merged into the one from the template: a single widget
        // with speed 9 in place of 2, and no second component.
        Assert.Single(box.GetComponents<TestWidget>());
        Assert.Equal(9f, box.GetComponent<TestWidget>()!.speed);
        w.onFire.Invoke();
        // The hook passes its argument 2 to Bump on Box, taking bumps from 0 to 2.
        Assert.Equal(2, box.GetComponent<TestWidget>()!.bumps);
    }

    /// <summary>
    /// An asset outlives the scene that asked for it. The second load must find the changed 10 in
    /// memory and not the file's 4, which is how values carry over between levels.
    /// </summary>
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

    /// <summary>
    /// Each row gives a faulty file, a part of the place the error must name and a part of the
    /// problem it must state. A row holds a single fault, since exactly one error is expected. Rows
    /// with line breaks test the line number. Where the text ends too early the column is one past
    /// its end: the unfinished object has 31 characters, so column 32 is reported.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "NoSuchThing" } ] } ] }""", "line 1, at objects[0] \"X\" > components[0] NoSuchThing.type", "unknown component type \"NoSuchThing\"")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "TestWidget", "sped": 1 } ] } ] }""", "line 1, at objects[0] \"X\" > components[0] TestWidget.sped", "unknown field \"sped\" on TestWidget; did you mean \"speed\"? (its fields: speed, mode, tint,")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "TestWidget", "speed": "fast" } ] } ] }""", "at objects[0] \"X\" > components[0] TestWidget.speed", "expected a number")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "TestWidget", "counter": "asset:vars/Nope" } ] } ] }""", "at objects[0] \"X\" > components[0] TestWidget.counter", "no asset \"vars/Nope\"")]
    [InlineData("""{ "objects": [ { "name": "X", "children": [ { "name": "Y", "components": [ { "type": "TestWidget", "other": "ref:Missing" } ] } ] } ] }""", "at objects[0] \"X\" > children[0] \"Y\" > components[0] TestWidget.other", "no object at \"Missing\"")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "TestWidget", "onFire": [ { "target": "ref:X", "call": "Nope" } ] } ] } ] }""", "at objects[0] \"X\" > components[0] TestWidget.onFire[0].call", "has no operation Nope")]
    [InlineData("""{ "objects": [ { "name": "X", "template": "ghost" } ] }""", "at objects[0] \"X\".template", "no template \"ghost\"")]
    [InlineData("""{ "objects": [ { "name": "X", "colour": 1 } ] }""", "at objects[0] \"X\".colour", "unknown object key \"colour\"")]
    [InlineData("""{ "objects": [ { "name": "X" } """, "Bad.json, line 1, column 32: ", "")]
    [InlineData("{ \"objects\": [ { \"name\": \"X\", \"components\": [ { \"type\": \"TestWidget\", \"speed\": 1,\n \"speed\": 2 } ] } ] }", "objects[0].components[0]", "the key \"speed\" is given twice (line 2)")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "TestWidget", "counter": "asset:../../../outside" } ] } ] }""", "TestWidget.counter", "asset name \"../../../outside\" is refused")]
    [InlineData("""{ "objects": [ { "name": "X", "template": "/etc/passwd" } ] }""", "\"X\".template", "is refused")]
    [InlineData("""{ "objects": [ { "name": "X", "position": ["Infinity", 0, 0] } ] }""", "\"X\".position[0]", "expected a number")]
    [InlineData("""{ "objects": [ { "name": "X", "position": [1e7, 0, 0] } ] }""", "\"X\".position", "from -1000000 to 1000000")]
    [InlineData("""{ "objects": [ { "name": "X", "scale": 1e12 } ] }""", "\"X\".scale", "from -10000 to 10000")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "TestWidget", "speed": 1e300 } ] } ] }""", "TestWidget.speed", "within ±")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "TestWidget", "bumps": 1e20 } ] } ] }""", "TestWidget.bumps", "whole number from")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "TestWidget", "count": 100000 } ] } ] }""", "TestWidget.count", "count must be from 0 to 500")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "TestWidget", "offset": 0.5 } ] } ] }""", "TestWidget.offset", "offset must be a whole number from 0 to 10")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "TestWidget", "offset": -1 } ] } ] }""", "TestWidget.offset", "offset must be from 0 to 10")]
    [InlineData("""{ "objects": [ { "name": "X\u000aoutcome: win", "template": "ghost" } ] }""", "\\noutcome: win\".template", "no template \"ghost\"")]
    [InlineData("""{ "objects": [ { "name": "X", "position": [-19, null, -14] } ] }""", "\"X\".position[1]", "expected a number, found null")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "TestWidget", "values": [ 1, "x" ] } ] } ] }""", "TestWidget.values[1]", "expected a number, found \"x\"")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "TestWidget", "friends": [ "ref:X", null ] } ] } ] }""", "TestWidget.friends[1]", "null is not a value here (leave the key out to keep the default)")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "TestWidget", "count": null } ] } ] }""", "TestWidget.count", "null is not a value here")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "TestWidget", "mode": 7 } ] } ] }""", "TestWidget.mode", "expected one of Slow, Fast")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "TestWidgte" } ] } ] }""", "TestWidgte.type", "unknown component type \"TestWidgte\" (did you mean \"TestWidget\"?")]
    [InlineData("""{ "objects": [ { "name": "X", "builder": "test/box", "builderArgs": { "widht": 2 } } ] }""", "\"X\".builderArgs.widht", "builder \"test/box\" does not use \"widht\" (it read: width, height)")]
    [InlineData("""{ "objects": [ { "name": "X", "builder": "test/box", "builderArgs": { "width": "wide" } } ] }""", "\"X\".builderArgs.width", "expected a number from -1000000 to 1000000, found \"wide\"")]
    [InlineData("""{ "objetcs": [], "objects": [] }""", "at objetcs", "unknown scene key \"objetcs\" (known: objects, layers, $schema)")]
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\" },\n  { \"name\": \"Stage\", \"children\": [\n    { \"name\": \"PadLeft\", \"components\": [ { \"type\": \"TestWidget\", \"speed\": \"x\" } ] } ] } ] }", "line 4, at objects[1] \"Stage\" > children[0] \"PadLeft\" > components[0] TestWidget.speed", "expected a number")]
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\", },\n  { , } ] }", "Bad.json, line 3, column 5: ", "',' is an invalid start of a property name.")]
    public void AFaultyFileIsRefusedWholeWithAnErrorNamingFileAndPlace(string text, string place, string problem)
    {
        // The inner call runs first, so "width" is read before "height", the order the message for
        // "widht" lists them in; the width also serves as the default height.
        ContentLoader.RegisterBuilder("test/box", (_, a) => a.Float("height", a.Float("width", 1)));
        Write("scenes/Bad.json", text);
        using var engine = Open(out var loader);
        var scene = engine.Scenes.LoadSceneNow("Bad");
        // One fault refuses the whole file: in the rows that also hold a correct object "A", that
        // one is not built either.
        Assert.Empty(scene.Roots);
        var error = Assert.Single(loader.LastErrors);
        Assert.Contains("Bad.json", error);
        Assert.True(error.Contains(place, StringComparison.Ordinal) && error.Contains(problem, StringComparison.Ordinal), error);
        // The error a caller sees in LastErrors must also reach the log, word for word.
        Assert.Contains(engine.Log.Entries, e => e.Level == LogLevel.Error && e.Text == error);
        Assert.Contains(engine.Log.Entries, e => e.Text.Contains("could not be loaded", StringComparison.Ordinal));
        // The row whose name contains an escaped line break needs this: the name must be shown
        // with a visible \n, or the text after it would look like a log line of its own.
        Assert.DoesNotContain(engine.Log.Entries, e => e.Text.Contains('\n', StringComparison.Ordinal));
        Assert.Equal(1, loader.FailedSceneLoads);
    }

    /// <summary>
    /// Covers a circle of two templates, a template that contains itself, and one broken template
    /// used twice.
    /// </summary>
    [Fact]
    public void TemplatesInACircleAreReportedAsACircleAndABrokenTemplateOnceForAllItsUses()
    {
        Write("templates/a.json", """{ "name": "A", "children": [ { "template": "b" } ] }""");
        Write("templates/b.json", """{ "name": "B", "children": [ { "template": "a" } ] }""");
        Write("templates/self.json", """{ "name": "S", "children": [ { "template": "self" } ] }""");
        Write("templates/broken.json", """{ "name": "Broken", "colour": 1 }""");
        // Both "a" and "broken" are used twice, so a repeated report would show up in the count
        // below.
        Write("scenes/Loop.json", """
            { "objects": [ { "template": "a" }, { "template": "a" }, { "template": "self" },
              { "template": "broken" }, { "template": "broken" } ] }
            """);
        using var engine = Open(out var loader);
        var scene = engine.Scenes.LoadSceneNow("Loop");
        Assert.Empty(scene.Roots);
        // The chain starts at the template the scene asked for and ends where it comes round
        // again.
        Assert.Contains(loader.LastErrors, e => e.Contains("refers back to itself (a → b → a)", StringComparison.Ordinal));
        Assert.Contains(loader.LastErrors, e => e.Contains("refers back to itself (self → self)", StringComparison.Ordinal));
        // The details of a broken template are logged once, however many objects use it.
        Assert.Equal(1, engine.Log.Count("unknown object key \"colour\""));
        // A circle must not be passed off as a missing template file.
        Assert.False(engine.Log.Contains("no file"));
    }

    [Fact]
    public void ScenesNamedOutsideTheContentFolderAreRefusedBeforeAnyFileIsOpened()
    {
        // Seen from the scenes folder, "../build" leads to this very file. It exists, so the
        // refusal has to come from the name and not from a missing file.
        Write("build.json", """{ "scenes": ["Main"] }""");
        using var engine = Open(out var loader);
        Assert.False(engine.Scenes.Exists("../build"));
        Assert.Null(loader.ScenePath("../build"));
        // Exists and ScenePath only answer quietly; a load has to leave an error behind.
        engine.Scenes.LoadSceneNow("../build");
        Assert.Contains("is refused", Assert.Single(loader.LastErrors));
    }

    [Fact]
    public void AFixedTemplateLoadsCleanOnTheNextReloadAndTheSchemaKeyIsNoError()
    {
        // The unknown key "colour" is the fault that is repaired further down.
        Write("templates/crate.json", """{ "name": "Crate", "colour": 1 }""");
        Write("scenes/Main.json", """{ "$schema": "../tovrel.schema.json", "objects": [ { "name": "Box", "template": "crate" } ] }""");
        using var engine = Open(out var loader);
        engine.Scenes.LoadSceneNow("Main");
        // The scene's own error only points to the template; what is wrong inside it is in the
        // log.
        Assert.Contains("template \"crate\" has errors (reported above)", Assert.Single(loader.LastErrors));
        Write("templates/crate.json", """{ "$schema": "../tovrel.schema.json", "name": "Crate" }""");
        engine.Scenes.LoadSceneNow("Main");
        // The file is correct by now, but the failure is remembered along with the loaded assets,
        // so loading the scene again is not enough.
        Assert.Contains("template \"crate\" has errors", Assert.Single(loader.LastErrors));
        // What live reload does before it loads again: the old files' failures go with them.
        engine.Assets.ForgetLoaded();
        var scene = engine.Scenes.LoadSceneNow("Main");
        Assert.Empty(loader.LastErrors);
        Assert.NotNull(scene.Find("Box"));
    }

    /// <summary>
    /// In the first row the text has 23 characters, so the error is placed at column 24, just past
    /// the end. The last row is valid JSON of the wrong shape, a bare list, and so has no line to
    /// name.
    /// </summary>
    [Theory]
    [InlineData("""{ "scenes": ["Launch", """, "build.json, line 1, column 24: ")]
    [InlineData("""{ "scenes": ["Launch"], "scenes": ["Other"] }""", "the key \"scenes\" is given twice")]
    [InlineData("""{ "scenes": ["Launch", "../secret"] }""", "build.json, line 1, at scenes[1]: scene name \"../secret\" is refused")]
    [InlineData("""{ "scenes": ["Launch", 3] }""", "build.json, line 1, at scenes[1]: expected a scene name")]
    [InlineData("[\"Launch\"]", "build.json: expected an object with a \"scenes\" list")]
    public void ABadBuildListKeepsItsOwnError(string text, string error)
    {
        Write("build.json", text);
        using var engine = Open(out var loader);
        Assert.Contains(error, loader.BuildListError);
        // No scene is taken from a bad list, not even the correct "Launch" in front of the faulty
        // entry.
        Assert.Equal(0, engine.Scenes.SceneCount);
    }
}

/// <summary>
/// The loader takes these by name. A number is refused, and the message lists the names in this
/// order.
/// </summary>
public enum TestMode
{
    Slow,
    Fast,
}

public sealed class TestCounter : DataAsset
{
    public int Value;
}

/// <summary>
/// Serves for fields that the files write either as an object or as a bare number.
/// </summary>
[Serializable]
public sealed class TestRecord
{
    public int Amount;

    public TestRecord() { }

    public TestRecord(int amount) => Amount = amount;
}

/// <summary>
/// The public fields are the keys a file may set. Error messages list them in this order, and one
/// test expects that list to begin with speed, mode, tint, so new fields belong after those.
/// </summary>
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
    /// <summary>
    /// Counts what Bump adds. As a plain int without a range of its own it also serves the row with
    /// 1e20, which no int can hold.
    /// </summary>
    public int bumps;
    /// <summary>
    /// Both ends are allowed; a file that gives 100000 is refused.
    /// </summary>
    [ValueRange(0, 500)] public int count;
    /// <summary>
    /// The range applies to the bare number given for the record: 0.5 is refused for not being
    /// whole, and -1 for being below 0.
    /// </summary>
    [ValueRange(0, 10, WholeNumber = true)] public TestRecord offset = new();
    /// <summary>
    /// The two lists let a test put one bad element among good ones, so that the error has to name
    /// its index, as in values[1].
    /// </summary>
    public List<int> values = new();
    public List<TestWidget> friends = new();

    /// <summary>
    /// Called by name from an event hook, with the hook's argument. It adds instead of setting, so
    /// a hook that fired twice would give 4 and not 2.
    /// </summary>
    public void Bump(int by) => bumps += by;
}
