/*
 * Drives a ScreenManager over two animated panels and checks four effects together: the "Open"
 * flag on the animator, the active state of the panel's object, its place among its siblings, and
 * the selected control. Each test builds its own Screens rig, calls OpenPanel or CloseCurrent, and
 * steps the world where the outcome depends on animation. Flags and focus are asserted straight
 * after the call, while a closed panel is only expected to be switched off some frames later.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.UI;

namespace Tovrel.Tests.Flow;

public sealed class ScreenManagerTests
{
    private sealed class Screens : IDisposable
    {
        public readonly FlowWorld World = new();
        public readonly EventDispatcher Dispatcher;
        public readonly ScreenManager Manager;
        public readonly SceneObject Outside;
        public readonly Animator A;
        public readonly Animator B;

        /// <summary>
        /// Sets the focus mode before the manager exists, then builds the children in the order
        /// Play, A, B. That order matters: A is not the last child, so a test can tell whether
        /// opening it moved it. The closing step runs one frame before a test begins.
        /// </summary>
        public Screens(bool keyboardFocus = true)
        {
            Dispatcher = new SceneObject("Events").AddComponent<EventDispatcher>();
            Dispatcher.PointerAndKeyboard = keyboardFocus;
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            Manager = canvas.AddComponent<ScreenManager>();
            Outside = Button(canvas.Transform, "Play");
            A = Screen(canvas.Transform, "A");
            B = Screen(canvas.Transform, "B");
            World.Step();
        }

        private Animator Screen(Transform parent, string name)
        {
            var o = new SceneObject(name, parent);
            o.AddComponent<UIRect>().Stretch();
            var animator = o.AddComponent<Animator>();
            animator.Controller = UIPieces.MenuController(World.Engine);
            // The first button cannot be used, so a search that simply took the first button would
            // land on "A0"; the tests expect "A1".
            var disabled = Button(o.Transform, name + "0");
            disabled.GetComponent<Button>()!.Interactable = false;
            Button(o.Transform, name + "1");
            // The panel starts switched off, so OpenPanel itself has to activate it.
            o.SetActive(false);
            return animator;
        }

        private static SceneObject Button(Transform parent, string name)
        {
            var o = new SceneObject(name, parent);
            o.AddComponent<UIRect>().Size = new Vector2(100, 50);
            o.AddComponent<Image>();
            o.AddComponent<Button>();
            return o;
        }

        public string? Focused => Dispatcher.Selected?.Name;

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Opening_a_screen_shows_it_on_top_and_focuses_its_first_usable_control()
    {
        using var s = new Screens();
        s.Dispatcher.SetSelected(s.Outside);
        s.Manager.OpenPanel(s.A);
        Assert.True(s.A.SceneObject.ActiveSelf);
        Assert.True(s.A.GetBool("Open"));
        Assert.Equal("A1", s.Focused);
        Assert.Same(s.A.Transform, s.A.Transform.Parent!.Children[^1]);

        s.World.Step(2);
        // Opening the panel that is already open must change nothing: it neither closes the panel
        // nor moves the focus.
        s.Manager.OpenPanel(s.A);
        Assert.True(s.A.GetBool("Open"));
        Assert.Equal("A1", s.Focused);
        Assert.Same(s.A, s.Manager.m_Open);
    }

    [Fact]
    public void Opening_another_screen_closes_the_first_which_switches_off_once_closed_and_focus_walks_back()
    {
        using var s = new Screens();
        s.Dispatcher.SetSelected(s.Outside);
        s.Manager.OpenPanel(s.A);
        s.World.Step(2);
        s.Manager.OpenPanel(s.B);
        Assert.False(s.A.GetBool("Open"));
        // The flag drops at once, but the object must stay active while the closing animation
        // plays; three frames later it is off.
        Assert.True(s.A.SceneObject.ActiveSelf);
        Assert.Equal("B1", s.Focused);

        s.World.Step(3);
        Assert.False(s.A.SceneObject.ActiveSelf);
        Assert.True(s.B.SceneObject.ActiveSelf);

        s.Manager.CloseCurrent();
        Assert.Null(s.Manager.m_Open);
        // Focus was on "A1" when B opened, yet it returns to "Play", because A had been closed in
        // between.
        Assert.Equal("Play", s.Focused);
        s.World.Step(3);
        Assert.False(s.B.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_screen_reopened_before_it_has_closed_stays_on()
    {
        using var s = new Screens();
        s.Manager.OpenPanel(s.A);
        s.World.Step(2);
        s.Manager.CloseCurrent();
        // No frame passes between closing and reopening, so the earlier close is still pending.
        // Four frames are more than a closed panel needs to switch off in the test above, so a
        // leftover close would show up as an inactive panel.
        s.Manager.OpenPanel(s.A);
        s.World.Step(4);
        Assert.True(s.A.SceneObject.ActiveSelf);
        Assert.True(s.A.GetBool("Open"));
    }

    [Fact]
    public void With_touch_only_focus_the_selection_is_cleared_again()
    {
        using var s = new Screens(keyboardFocus: false);
        s.Manager.OpenPanel(s.A);
        // The same call selects "A1" when PointerAndKeyboard is true; here the panel opens but
        // nothing stays selected.
        Assert.Null(s.Focused);
        Assert.True(s.A.GetBool("Open"));
    }
}
