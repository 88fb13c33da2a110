using Tovrel.Platform;

namespace Tovrel.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public static List<string> Calls = new();
        public string Label = "";

        protected internal override void OnCreate() => Calls.Add(Label + ".create");
        protected internal override void OnEnable() => Calls.Add(Label + ".enable");
        protected internal override void OnStart() => Calls.Add(Label + ".start");
        protected internal override void OnFixedStep() => Calls.Add(Label + ".fixed");
        protected internal override void OnFrame() => Calls.Add(Label + ".frame");
        protected internal override void OnAfterFrame() => Calls.Add(Label + ".after");
        protected internal override void OnDisable() => Calls.Add(Label + ".disable");
        protected internal override void OnDestroy() => Calls.Add(Label + ".destroy");
    }

    [Fact]
    public void Smoke()
    {
        using var engine = new Engine();
        Recorder.Calls = new();
        var parent = new SceneObject("P");
        var child = new SceneObject("C", parent.Transform);
        parent.AddComponent<Recorder>().Label = "p";
        Assert.True(parent.ActiveInHierarchy);
        engine.Step(1 / 50f);
        Assert.Contains("p.start", Recorder.Calls);
        parent.Destroy();
        engine.Step(1 / 50f);
        Assert.True(parent == null);
        Assert.True(child == null);
    }
}
