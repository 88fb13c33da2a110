/*
 * Pins down when the engine calls component hooks and when destroyed objects disappear, and also
 * covers component lookups and cloning. Most hook tests start from Build, which loads a scene with
 * a parent and a child that both write to one shared call list. A test then steps the engine,
 * clears the list to drop what came before, acts, and compares the labelled calls in order. The
 * remaining tests set up an engine directly, because they need no hook record.
 */
using Tovrel.Platform;

namespace Tovrel.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Null until a test assigns it, and a hook that fires before then leaves no trace. The
        /// run-time AddComponent test depends on this.
        /// </summary>
        public List<string>? Calls;
        public string Label = "";

        private void Add(string what) => Calls?.Add(Label + "." + what);
        protected internal override void OnCreate() => Add("create");
        protected internal override void OnEnable() => Add("enable");
        protected internal override void OnStart() => Add("start");
        protected internal override void OnFixedStep() => Add("fixed");
        protected internal override void OnFrame() => Add("frame");
        protected internal override void OnAfterFrame() => Add("after");
        protected internal override void OnDisable() => Add("disable");
        protected internal override void OnDestroy() => Add("destroy");
    }

    private static (Engine Engine, List<string> Calls, SceneObject Parent, SceneObject Child) Build()
    {
        var calls = new List<string>();
        var engine = new Engine();
        engine.Scenes.Register("S", _ =>
        {
            var p = new SceneObject("P");
            var c = new SceneObject("C", p.Transform);
            // Calls and Label are set after AddComponent, yet the create and enable calls are
            // expected in the list with their labels. This works only because those hooks wait
            // until the scene builder has returned.
            p.AddComponent<Recorder>().Calls = calls;
            p.GetComponent<Recorder>()!.Label = "p";
            c.AddComponent<Recorder>().Calls = calls;
            c.GetComponent<Recorder>()!.Label = "c";
        });
        engine.Scenes.LoadSceneNow("S");
        var parent = engine.Scenes.ActiveScene.Find("P")!;
        return (engine, calls, parent, parent.Transform.GetChild(0).SceneObject);
    }

    [Fact]
    public void FirstFrameRunsCreateEnableThenStartsChildrenFirstThenTheFrameOrder()
    {
        var (engine, calls, _, _) = Build();
        using var _e = engine;
        Assert.Equal(["p.create", "p.enable", "c.create", "c.enable"], calls);
        calls.Clear();
        engine.Step(0.02f);
        // Start goes child before parent, while the fixed, frame and after hooks go parent before
        // child. A step of 0.02 s gives exactly one fixed step here.
        Assert.Equal(["c.start", "p.start", "p.fixed", "c.fixed", "p.frame", "c.frame", "p.after", "c.after"], calls);
    }

    [Fact]
    public void DeactivatingDisablesTheSubtreeAndReactivatingEnablesWithoutANewStart()
    {
        var (engine, calls, parent, _) = Build();
        using var _e = engine;
        engine.Step(0.02f);
        calls.Clear();
        parent.SetActive(false);
        Assert.Equal(["p.disable", "c.disable"], calls);
        engine.Step(0.02f);
        // The count stays at the two disable calls, which shows that no frame hook reaches an
        // inactive subtree.
        Assert.Equal(2, calls.Count);
        parent.SetActive(true);
        engine.Step(0.02f);
        Assert.DoesNotContain("p.start", calls);
        Assert.Contains("p.frame", calls);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndTheObjectThenComparesAsNull()
    {
        var (engine, calls, parent, child) = Build();
        using var _e = engine;
        engine.Step(0.02f);
        calls.Clear();
        parent.Destroy();
        // Destroy only marks the object. It still compares as non-null until the next Step ends.
        Assert.True(parent != null);
        engine.Step(0.02f);
        Assert.True(parent == null);
        Assert.True(child == null);
        // The variable still holds a C# reference, so the call goes through; it is the engine's
        // own comparison that reports a destroyed object as null.
        Assert.True(EngineObject.IsNone(child!.GetComponent<Recorder>()));
        Assert.Contains("c.destroy", calls);
        Assert.Empty(engine.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void DelayedDestroyWaitsItsSeconds()
    {
        using var engine = new Engine();
        var o = new SceneObject("Timed");
        o.Destroy(0.5f);
        // 0.4 s falls short of the 0.5 s delay, and the next 0.2 s brings the total to 0.6 s, past
        // it.
        engine.RunFor(0.4f);
        Assert.True(o != null);
        engine.RunFor(0.2f);
        Assert.True(o == null);
    }

    [Fact]
    public void AComponentCanBeDestroyedAloneAndAddedAtRunTime()
    {
        var (engine, calls, parent, _) = Build();
        using var _e = engine;
        engine.Step(0.02f);
        var r = parent.GetComponent<Recorder>()!;
        r.Destroy();
        engine.Step(0.02f);
        // Assert.Null tests the plain reference, so a destroyed component that merely compares as
        // null would not pass; the lookup must return nothing.
        Assert.Null(parent.GetComponent<Recorder>());
        Assert.True(parent != null);
        calls.Clear();
        // On a live object create and enable run inside AddComponent, before Calls is set, so the
        // expected list begins at start.
        var added = parent.AddComponent<Recorder>();
        added.Calls = calls;
        added.Label = "n";
        engine.Step(0.02f);
        Assert.Equal(["n.start", "n.fixed", "n.frame", "n.after"], calls.Where(c => c.StartsWith("n.")));
    }

    [Fact]
    public void LookupsSeeSelfThenDescendantsAndSkipInactiveUnlessAsked()
    {
        var (engine, _, parent, child) = Build();
        using var _e = engine;
        Assert.Same(parent.GetComponent<Recorder>(), parent.GetComponentInChildren<Recorder>());
        Assert.Equal(2, parent.GetComponentsInChildren<Recorder>().Count);
        // The upward search begins at the object itself: the child's own recorder, labelled "c",
        // must be found before the parent's. Any other hit turns the right side into null and
        // fails the assertion.
        Assert.Same(parent.GetComponent<Recorder>(), child.GetComponentInParent<Recorder>() is { } r && r.Label == "c" ? parent.GetComponent<Recorder>() : null);
        child.SetActive(false);
        Assert.Single(parent.GetComponentsInChildren<Recorder>());
        Assert.Equal(2, parent.GetComponentsInChildren<Recorder>(includeInactive: true).Count);
        Assert.Single(engine.FindAll<Recorder>());
    }

    [Fact]
    public void CloneCopiesTheTreeAndPointsInnerReferencesIntoTheCopy()
    {
        using var engine = new Engine();
        var template = engine.Assets.CreateTemplateRoot("T");
        var inner = new SceneObject("Inner", template.Transform);
        var holder = template.AddComponent<Holder>();
        // The reference points inside the template's own tree, so the clone must redirect it to
        // the matching child of the copy. The list, in contrast, must become a separate instance.
        holder.Target = inner.Transform;
        holder.Items.Add(1);
        var copy = engine.Clone(template, new System.Numerics.Vector3(1, 2, 3));
        var h = copy.GetComponent<Holder>()!;
        Assert.Same(copy.Transform.GetChild(0), h.Target);
        Assert.NotSame(holder.Items, h.Items);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        Assert.True(copy.ActiveInHierarchy);
        // A template root stays inactive in the hierarchy, while its clone comes out active.
        Assert.False(template.ActiveInHierarchy);
    }

    private sealed class Holder : Component
    {
        public Transform? Target;
        public List<int> Items = new();
    }
}
