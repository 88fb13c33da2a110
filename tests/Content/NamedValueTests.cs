/*
 * Checks that a prefix registered with NamedValues lets scene JSON name a C# object, as
 * "mark:tick" does for a TestMark. The constructor registers the prefix, Load writes the given
 * components into a one-object scene under a temporary root and loads it through a ContentLoader,
 * and the tests then read the loaded component or the loader's LastErrors. Dispose removes the
 * folder after each test.
 */
using Tovrel.Platform;
using Tovrel.Platform.Content;

namespace Tovrel.Tests.Content;

public sealed class NamedValueTests : IDisposable
{
    private static readonly Dictionary<string, TestMark> Marks = new() { ["cross"] = new("cross"), ["tick"] = new("tick") };

    private readonly string _root = Directory.CreateTempSubdirectory("tovrel-named").FullName;

    /// <summary>
    /// xunit builds a new instance for each test case, so "mark" is registered again and again in
    /// one process; Register has to accept the repeat.
    /// </summary>
    public NamedValueTests() => NamedValues.Register("mark", name => Marks.GetValueOrDefault(name), () => Marks.Keys);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private (Engine Engine, ContentLoader Loader, Scene Scene) Load(string components)
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "scenes", "Main.json"), $$"""{ "objects": [ { "name": "X", "components": [ {{components}} ] } ] }""");
        var engine = new Engine();
        var loader = ContentLoader.Attach(engine, _root);
        return (engine, loader, engine.Scenes.LoadSceneNow("Main"));
    }

    [Fact]
    public void A_registered_prefix_names_a_value_in_fields_that_can_hold_one_and_is_plain_text_elsewhere()
    {
        var (engine, loader, scene) = Load("""{ "type": "TestMarked", "mark": "mark:tick", "note": "mark:tick" }""");
        using (engine)
        {
            Assert.Empty(loader.LastErrors);
            var marked = scene.Find("X")!.GetComponent<TestMarked>()!;
            // Same rather than Equal: TestMark is a record, so a mere copy with the same Name
            // would pass an equality check.
            Assert.Same(Marks["tick"], marked.mark);
            Assert.Equal("mark:tick", marked.note);
        }
    }

    [Fact]
    public void An_unknown_name_refuses_the_file_and_lists_the_known_ones()
    {
        var (engine, loader, scene) = Load("""{ "type": "TestMarked", "mark": "mark:star" }""");
        using (engine)
        {
            // One bad value leaves the scene empty, not partly built.
            Assert.Empty(scene.Roots);
            Assert.EndsWith("TestMarked.mark: no mark \"star\" (known: cross, tick)", Assert.Single(loader.LastErrors));
        }
    }

    [Theory]
    [InlineData("asset")]
    [InlineData("ref")]
    [InlineData("template")]
    [InlineData("")]
    [InlineData("a:b")]
    public void Content_keeps_its_own_forms_and_a_prefix_is_one_word(string prefix) =>
        Assert.Throws<ArgumentException>(() => NamedValues.Register(prefix, _ => Marks["tick"], () => Marks.Keys));
}

public sealed record TestMark(string Name);

public sealed class TestMarked : Component
{
    public TestMark? mark;
    public string? note;
}
