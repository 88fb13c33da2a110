/*
 * Wires the level editor's controls together: Init builds the bar and panels, and after that each
 * OnFrame lays out, feeds typing, routes pointer, wheel and keys, then refreshes what is shown.
 * Changes to the scene go through the shared context, whose status line reports the result, while
 * a handle drag moves the live objects first and becomes an edit only on release. Drawing on the
 * view happens apart from OnFrame, in a producer that the overlay system calls and that reads the
 * selection and drag state left there. Panels work in layout units, and the camera, gizmo and
 * picking in screen pixels, so points must be converted between them.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Content.Editing;
using Tovrel.Platform.Input;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel.Editor;

/// <summary>
/// The editor's screen over the level's view: the tool bar and the line that says what happened
/// at the top, the scene's objects on the left (or below, on a tall screen), the inspector on the
/// right (or below), the difficulty panel over the view, and the handles and outlines of the
/// selection drawn on the view. It routes the pointer (a pick list first, then the panels, then the
/// view: the handles, else picking what lies under it), the wheel (a panel scrolls, the view
/// zooms) and the keys: Ctrl+Z undo, Ctrl+Y or Ctrl+Shift+Z redo, Ctrl+S save, Ctrl+D duplicate,
/// Delete, W/E/R move/rotate/scale, Ctrl held while dragging snaps, F frames the selection,
/// A adds, T tests the difficulty, P plays, Esc lets go.
/// </summary>
public sealed class EditorScreen : Component
{
    /// <summary>
    /// List order is the order on the bar from left to right. On is asked again at each refresh, so
    /// a button holds no toggle state of its own.
    /// </summary>
    private readonly List<(string Label, Action Press, Func<bool> On, UIRect Rect, Image Back, Text Text)> _buttons = new();
    private const string EmptyObject = "Empty object";
    private readonly Gizmo _gizmo = new();
    /// <summary>
    /// This and the other fields set to null! are filled by Init, which has to run before the first
    /// OnFrame.
    /// </summary>
    private EditorWorld _world = null!;
    private EditorContext _ctx = null!;
    private Canvas _canvas = null!;
    private UIRect _bar = null!;
    private Text _status = null!;
    private UIRect _statusBack = null!;
    private Text _title = null!;
    private HierarchyPanel _hierarchy = null!;
    private InspectorPanel _inspector = null!;
    private DifficultyPanel _difficulty = null!;
    /// <summary>
    /// Screen size in pixels at the last layout. It starts at zero, so the first Fit with a real
    /// screen size lays everything out.
    /// </summary>
    private Vector2 _laidOutFor;
    /// <summary>
    /// Handle under the pointer, or -1 for none; it is left as it was while a drag runs.
    /// </summary>
    private int _hot = -1;
    private bool _snapping;
    /// <summary>
    /// Null until Init registers it; kept so that OnDestroy removes the same delegate.
    /// </summary>
    private Action<OverlayList>? _producer;
    /// <summary>
    /// Height in layout units of all the button rows, without the 24-unit status strip below them;
    /// code that needs the top of the view adds that 24 itself.
    /// </summary>
    private float _barHeight;

    public Gizmo Gizmo => _gizmo;

    public EditorContext Context => _ctx;

    public HierarchyPanel Hierarchy => _hierarchy;

    public InspectorPanel Inspector => _inspector;

    /// <summary>
    /// Call once, on an object that already has a Canvas. Sizes are not set here: the first Fit
    /// places what is built.
    /// </summary>
    internal void Init(EditorWorld world, EditorContext ctx, DifficultyTrial trial)
    {
        _world = world;
        _ctx = ctx;
        _canvas = GetComponent<Canvas>()!;
        _bar = EditorUI.Box(Transform, "Bar", EditorStyle.Bar);
        _title = EditorUI.Label(_bar.Transform, "Title", "", EditorStyle.FontSize, EditorStyle.Dim, TextAlign.Right);
        _statusBack = EditorUI.Box(Transform, "StatusBack", EditorStyle.Bar with { A = 0.85f });
        _status = EditorUI.Label(_statusBack.Transform, "Status", "", EditorStyle.FontSize, EditorStyle.Dim);
        _hierarchy = new HierarchyPanel(Transform, ctx.Editor, ctx.Typing);
        _inspector = new InspectorPanel(Transform, ctx);
        _difficulty = new DifficultyPanel(Transform, trial);
        AddButton("▶ Play", () => _world.RequestPlay());
        AddButton("Undo", Undo);
        AddButton("Redo", Redo);
        AddButton("Save", Save, () => ctx.Editor.Changed);
        AddButton("Move", () => _gizmo.Mode = GizmoMode.Move, () => _gizmo.Mode == GizmoMode.Move);
        AddButton("Rotate", () => _gizmo.Mode = GizmoMode.Rotate, () => _gizmo.Mode == GizmoMode.Rotate);
        AddButton("Scale", () => _gizmo.Mode = GizmoMode.Scale, () => _gizmo.Mode == GizmoMode.Scale);
        AddButton("+ Add", OpenAdd);
        AddButton("Duplicate", Duplicate);
        AddButton("Delete", Delete);
        AddButton("Difficulty", TestDifficulty, () => _difficulty.IsOpen);
        // The choice list is made last, so it draws over every panel.
        _producer = DrawView;
        Engine.GetSystem<OverlaySystem>().AddProducer(_producer, -10);
        // Load errors replace the usual hint, and only the first one is quoted, to fit one line.
        if (ctx.Editor.LoadErrors.Count > 0) ctx.Say($"The file does not load ({ctx.Editor.LoadErrors[0]}); fix it in a text editor, and it reloads here.", problem: true);
        else ctx.Say("F2 plays the level as it is; drag the handles, click to pick, right-drag to orbit, middle-drag to pan, wheel to zoom.");
    }

    protected override void OnDestroy()
    {
        // Looks the overlay system up without requiring it, so teardown also works when that
        // system is already gone.
        if (_producer is not null) Engine.FindSystem<OverlaySystem>()?.RemoveProducer(_producer);
    }

    /// <summary>
    /// The label doubles as the object's name and sets the button's width in Layout. Without an on
    /// test the button never shows as lit.
    /// </summary>
    private void AddButton(string label, Action press, Func<bool>? on = null)
    {
        var (rect, back, text) = EditorUI.Button(_bar.Transform, label, label);
        _buttons.Add((label, press, on ?? (() => false), rect, back, text));
    }

    /// <summary>
    /// The floor keeps the divisions by Scale finite if the canvas reports a factor of zero.
    /// </summary>
    private float Scale => MathF.Max(1e-3f, _canvas.ScaleFactor);

    /// <summary>A screen point (pixels from the top left) in the screen's layout units.</summary>
    public Vector2 ToLayout(Vector2 screen) => screen / Scale;

    /// <summary>Whether a screen point falls on a panel rather than on the view.</summary>
    public bool OverPanel(Vector2 screen)
    {
        // The bar and status strip count as panel across the full width, so a click or wheel turn
        // there never reaches the scene.
        var p = ToLayout(screen);
        return p.Y <= _barHeight + 24 || _hierarchy.Contains(p) || _inspector.Contains(p) || _difficulty.Contains(p) || _ctx.Choices.Contains(p);
    }

    protected override void OnFrame()
    {
        var input = Engine.Input();
        Fit();
        // Typing gets the input first. When it reports the frame as used, Keys is skipped, so a
        // typed W does not also change the gizmo's mode.
        var typed = _ctx.Typing.Frame(input);
        var pointer = ToLayout(input.PointerPosition);
        // One branch runs per frame: a press may begin a drag, later held frames move it, and the
        // release commits it. _snapping is stored on the way for DrawView's label.
        if (input.PointerPressedThisFrame) Press(input, pointer);
        else if (input.PointerHeld && _gizmo.Dragging >= 0) _gizmo.Drag(_world.Camera.View, input.PointerPosition, _snapping = Ctrl(input));
        else if (input.PointerReleasedThisFrame && _gizmo.Dragging >= 0) CommitDrag();
        if (input.ScrollDelta != 0) Wheel(input, pointer);
        if (!typed) Keys(input);
        // Hover is tested only with something selected, no drag under way and the pointer off the
        // panels; otherwise a handle hidden behind a panel would light up.
        if (_gizmo.Dragging < 0) _hot = _ctx.Editor.Selected.Count > 0 && !OverPanel(input.PointerPosition) ? _gizmo.HitTest(_world.Camera.View, Pivot(), Axes(), input.PointerPosition) : -1;
        Refresh(pointer);
    }

    private static bool Ctrl(InputSystem input) => input.KeyHeld(Key.LeftControl) || input.KeyHeld(Key.RightControl);

    private static bool Shift(InputSystem input) => input.KeyHeld(Key.LeftShift) || input.KeyHeld(Key.RightShift);

    // The panels keep a readable size whichever way the screen is turned; laid out again when it changes.
    private void Fit()
    {
        var screen = Engine.Input().ScreenSize;
        // Set before Scale is read for Layout, because the canvas's factor depends on the
        // reference resolution.
        _canvas.ReferenceResolution = screen.X >= screen.Y ? new Vector2(1280, 720) : new Vector2(720, 1280);
        if (_laidOutFor != screen) Layout(screen / Scale);
    }

    private void Layout(Vector2 size)
    {
        // Recorded in pixels, though size is in layout units, since Fit compares it with the raw
        // screen size.
        _laidOutFor = Engine.Input().ScreenSize;
        var x = 8f;
        var y = 6f;
        foreach (var b in _buttons)
        {
            // Width is estimated from the letter count: "Undo" gives 26 + 4 * 8.2 = 58.8 units. A
            // button that would cross the right margin starts a new row.
            var w = 26 + b.Label.Length * 8.2f;
            if (x + w > size.X - 8)
            {
                x = 8;
                y += EditorStyle.BarHeight - 6;
            }
            EditorUI.Place(b.Rect, x, y, w, EditorStyle.BarHeight - 12);
            x += w + EditorStyle.Gap;
        }
        // Taken after the loop, when y is the last row's top, so everything below moves down as
        // rows are added.
        _barHeight = y + EditorStyle.BarHeight - 6;
        EditorUI.Place(_bar, 0, 0, size.X, _barHeight);
        var titleLeft = x + 10;
        EditorUI.Place(_title, titleLeft, y, MathF.Max(0, size.X - titleLeft - 12), EditorStyle.BarHeight - 12);
        EditorUI.Place(_statusBack, 0, _barHeight, size.X, 24);
        EditorUI.Place(_status, 12, 2, size.X - 24, 20);
        var top = _barHeight + 24;
        if (size.X >= size.Y)
        {
            // At 1280 by 720 the left list is 281.6 wide and the inspector 358.4. That leaves 640
            // between them, where the 420-wide choice list is centred at x = 391.6.
            var side = MathF.Min(300f, size.X * 0.22f);
            var inspector = MathF.Min(380f, size.X * 0.28f);
            _hierarchy.Layout(0, top, side, size.Y - top);
            _inspector.Layout(size.X - inspector, top, inspector, size.Y - top);
            _difficulty.Layout(side + 12, size.Y - 120, MathF.Min(440f, size.X - side - inspector - 24));
            _ctx.Choices.Layout(side + (size.X - side - inspector - 420) * 0.5f, top + 20, 420, MathF.Min(460, size.Y - top - 40));
        }
        else
        {
            // Tall: the view in the top half, the lists side by side beneath it.
            var panels = size.Y * 0.42f;
            // At 720 by 1280 the lists start at y = 742.4, with 302.4 of the width for the objects
            // and 417.6 for the inspector.
            var half = size.X * 0.42f;
            _hierarchy.Layout(0, size.Y - panels, half, panels);
            _inspector.Layout(half, size.Y - panels, size.X - half, panels);
            _difficulty.Layout(12, size.Y - panels - 124, size.X - 24);
            _ctx.Choices.Layout(20, top + 10, size.X - 40, MathF.Min(460, size.Y - panels - top - 20));
        }
    }

    private void Press(InputSystem input, Vector2 p)
    {
        var add = Shift(input);
        // An open choice list takes the press wherever it lands, so nothing beneath it reacts.
        if (_ctx.Choices.IsOpen)
        {
            _ctx.Choices.Press(p);
            return;
        }
        // A click anywhere drops a value half typed; the search stays open until the click leaves its panel.
        if (_ctx.Typing.Active && !_ctx.Typing.IsFor("search")) _ctx.Typing.Cancel();
        foreach (var b in _buttons)
            if (b.Rect.ContainsScreenPoint(input.PointerPosition))
            {
                b.Press();
                return;
            }
        // A press on the bar between buttons, or on the status strip, ends here instead of picking
        // an object behind it.
        if (p.Y <= _barHeight + 24) return;
        // Must come before the search is cancelled, as a press the object list takes may belong to
        // the search in progress.
        if (_hierarchy.Press(p, add)) return;
        if (_ctx.Typing.IsFor("search")) _ctx.Typing.Cancel();
        if (_inspector.Press(p) || _difficulty.Contains(p)) return;
        PressView(input, add);
    }

    private void PressView(InputSystem input, bool add)
    {
        var camera = _world.Camera.View;
        var editor = _ctx.Editor;
        if (editor.Selected.Count > 0)
        {
            // Handles are tried before objects, so a handle can be grabbed even where it lies over
            // another object.
            var handle = _gizmo.HitTest(camera, Pivot(), Axes(), input.PointerPosition);
            if (handle >= 0)
            {
                _gizmo.Begin(camera, editor.Selected.Select(o => o.Transform), Pivot(), Axes(), handle, input.PointerPosition);
                return;
            }
        }
        var ray = camera.ScreenPointToRay(input.PointerPosition);
        var hit = ScenePick.Nearest(_world.Level.GetSystem<RenderWorld>(), ray, out _);
        // The ray hits a drawn mesh, which may have no entry of its own to edit; Named turns it
        // into an object the editor can select, or null.
        var picked = hit is null ? null : editor.Named(hit.SceneObject);
        if (picked is null)
        {
            // With Shift held, a click that misses keeps the selection, so a slip does not lose a
            // group being gathered.
            if (!add) editor.ClearSelection();
            return;
        }
        editor.Select(picked, add);
        _hierarchy.Reveal(picked);
    }

    private void CommitDrag()
    {
        var editor = _ctx.Editor;
        // Copied so that the label and the edit work on the same objects, whatever happens to the
        // selection meanwhile.
        var moved = editor.Selected.ToList();
        _gizmo.End();
        // Rotating one object called Crate is labelled "Rotate Crate"; moving three gives "Move 3
        // objects".
        var what = moved.Count == 1 ? moved[0].Name : $"{moved.Count} objects";
        var verb = _gizmo.Mode switch { GizmoMode.Rotate => "Rotate", GizmoMode.Scale => "Scale", _ => "Move" };
        // The drag has already changed the live transforms, and the edit records them. If it is
        // refused, the reload brings the scene back in line with the documents.
        if (!_ctx.Edit($"{verb} {what}", e =>
        {
            foreach (var o in moved) e.SetTransform(o, o.Transform.LocalPosition, o.Transform.LocalRotation, o.Transform.LocalScale);
        })) editor.Reload();
    }

    private void Wheel(InputSystem input, Vector2 p)
    {
        // The choice list is asked first because it lies over the others. The last test leaves the
        // wheel without effect over the bar and the difficulty panel.
        if (_ctx.Choices.Contains(p)) _ctx.Choices.Scroll(input.ScrollDelta);
        else if (_hierarchy.Contains(p)) _hierarchy.Scroll(input.ScrollDelta);
        else if (_inspector.Contains(p)) _inspector.Scroll(input.ScrollDelta);
        else if (!OverPanel(input.PointerPosition)) _world.Camera.Zoom(input.ScrollDelta);
    }

    private void Keys(InputSystem input)
    {
        var ctrl = Ctrl(input);
        // Escape undoes one layer per press: the open list, else the drag, else the selection.
        if (input.KeyPressed(Key.Escape))
        {
            if (_ctx.Choices.IsOpen) _ctx.Choices.Close();
            else if (_gizmo.Dragging >= 0) _gizmo.Cancel();
            else _ctx.Editor.ClearSelection();
        }
        // Shortcuts wait while a drag or list is open, so that undo or delete cannot change
        // objects being dragged.
        if (_gizmo.Dragging >= 0 || _ctx.Choices.IsOpen) return;
        if (ctrl && input.KeyPressed(Key.Z)) { if (Shift(input)) Redo(); else Undo(); }
        else if (ctrl && input.KeyPressed(Key.Y)) Redo();
        else if (ctrl && input.KeyPressed(Key.S)) Save();
        else if (ctrl && input.KeyPressed(Key.D)) Duplicate();
        // With Ctrl held, a letter is no shortcut of its own.
        else if (ctrl) return;
        else if (input.KeyPressed(Key.Delete)) Delete();
        else if (input.KeyPressed(Key.W)) _gizmo.Mode = GizmoMode.Move;
        else if (input.KeyPressed(Key.E)) _gizmo.Mode = GizmoMode.Rotate;
        else if (input.KeyPressed(Key.R)) _gizmo.Mode = GizmoMode.Scale;
        else if (input.KeyPressed(Key.F)) FrameSelection();
        else if (input.KeyPressed(Key.A)) OpenAdd();
        else if (input.KeyPressed(Key.T)) TestDifficulty();
        else if (input.KeyPressed(Key.P)) _world.RequestPlay();
    }

    private void Undo()
    {
        // Read before undoing, because afterwards the history's label belongs to the next step
        // back. Redo does the same.
        var label = _ctx.Editor.History.UndoLabel;
        if (_ctx.Editor.Undo()) _ctx.Say("Undid: " + label);
        else _ctx.Say("Nothing to undo.");
    }

    private void Redo()
    {
        var label = _ctx.Editor.History.RedoLabel;
        if (_ctx.Editor.Redo()) _ctx.Say("Redid: " + label);
        else _ctx.Say("Nothing to redo.");
    }

    private void Save()
    {
        // File names are gathered before saving, while the documents still count as changed.
        var changed = _ctx.Editor.Documents.Where(d => d.Changed).Select(d => Path.GetFileName(d.Path)).ToList();
        if (changed.Count == 0) _ctx.Say("Nothing to save: the files are as they were.");
        else if (_ctx.Editor.Save()) _ctx.Say("Saved " + string.Join(", ", changed) + ".");
        else _ctx.Say(_ctx.Editor.Problem ?? "The save failed.", problem: true);
    }

    private void Duplicate()
    {
        if (_ctx.Editor.Selected.Count == 0) _ctx.Say("Select something to duplicate.");
        else _ctx.Edit("Duplicate " + string.Join(", ", _ctx.Editor.Selected.Select(o => o.Name)), e => e.Duplicate(_ctx.Editor.Selected));
    }

    private void Delete()
    {
        if (_ctx.Editor.Selected.Count == 0) _ctx.Say("Select something to delete.");
        else _ctx.Edit("Delete " + string.Join(", ", _ctx.Editor.Selected.Select(o => o.Name)), e => e.Delete(_ctx.Editor.Selected));
    }

    private void OpenAdd()
    {
        var choices = _world.Addable();
        // The spot is fixed when the list opens; the pointer then moves to the list, and the new
        // object still lands where it was.
        var at = _world.PointerOnGround();
        var items = choices.Select(c => (c.Name, c.Builder ? "builder" : "template")).Prepend((EmptyObject, "to fill with components")).ToList();
        _ctx.Choices.Open($"Add at {FieldText.Display(at)}", items, i =>
        {
            // The empty object is prepended as row 0, so row i stands for choices[i - 1]: picking
            // row 2 adds choices[1].
            if (i == 0) _ctx.Edit("Add an empty object", e => e.AddEmpty("Object", at));
            else _ctx.Edit($"Add {choices[i - 1].Name}", e => e.Add(choices[i - 1].Name, choices[i - 1].Builder, at));
        });
    }

    private void TestDifficulty()
    {
        _difficulty.Show(true);
        // StartTrial returns null when the trial starts, else the reason it did not. The seed
        // count in the message is plain text and has to be kept equal to DifficultyTrial.Seeds.
        if (_world.StartTrial() is { } problem) _ctx.Say(problem, problem: true);
        else _ctx.Say("Measuring the difficulty in the background: the novice and the winner, 10 seeds each.");
    }

    public void FrameSelection()
    {
        if (_ctx.Editor.Selected.Count == 0) return;
        // Brings the layout up to date first, since FreeCentre reads the panels' areas and this
        // can be called from outside OnFrame.
        Fit();
        var box = BoundsOf(_ctx.Editor.Selected);
        _world.Camera.Frame(box, FreeCentre() - Engine.Input().ScreenSize * 0.5f);
    }

    // The middle of what the panels leave of the view, in screen pixels.
    private Vector2 FreeCentre()
    {
        var size = Engine.Input().ScreenSize / Scale;
        var top = _barHeight + 24;
        var (hx, _, hw, _) = _hierarchy.Area;
        var (ix, iy, _, _) = _inspector.Area;
        // On a 1280 by 720 layout the gap runs from 281.6 to 921.6, so its middle is x = 601.6,
        // which is 38.4 left of the screen's middle.
        var free = size.X >= size.Y
            ? new Vector2((hx + hw + ix) * 0.5f, (top + size.Y) * 0.5f)
            : new Vector2(size.X * 0.5f, (top + iy) * 0.5f);
        return free * Scale;
    }

    private Vector3 Pivot()
    {
        var selected = _ctx.Editor.Selected;
        if (selected.Count == 0) return Vector3.Zero;
        if (selected.Count == 1) return selected[0].Transform.Position;
        // Averages the positions, so objects at x = 0 and x = 4 put the handles at x = 2.
        var sum = Vector3.Zero;
        foreach (var o in selected) sum += o.Transform.Position;
        return sum / selected.Count;
    }

    /// <summary>
    /// Scale is kept along an object's own axes, so its handles follow the primary object's
    /// rotation; moving and rotating use the world's axes.
    /// </summary>
    private Quaternion Axes() => _gizmo.Mode == GizmoMode.Scale && _ctx.Editor.Primary is { } p ? p.Transform.Rotation : Quaternion.Identity;

    /// <summary>The box round everything drawn under the objects; a small box at their places when nothing is.</summary>
    public static Bounds BoundsOf(IEnumerable<SceneObject> objects)
    {
        Bounds? box = null;
        foreach (var o in objects)
        {
            foreach (var r in o.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.Mesh is null) continue;
                var b = r.WorldBounds;
                if (box is { } have)
                {
                    have.Encapsulate(b);
                    box = have;
                }
                else box = b;
            }
            if (box is null) box = new Bounds(o.Transform.Position, new Vector3(1f));
        }
        // Reached with no box only for an empty sequence, since each object leaves one behind.
        return box ?? new Bounds(Vector3.Zero, new Vector3(1f));
    }

    private void Refresh(Vector2 pointer)
    {
        foreach (var b in _buttons) b.Back.Color = b.On() ? EditorStyle.ButtonOn : EditorStyle.Button;
        var editor = _ctx.Editor;
        _title.Content = EditorStyle.Cut($"{editor.SceneName}{(editor.Changed ? " • not saved" : "")}", _title.SceneObject.GetComponent<UIRect>()!.Size.X);
        // The same width that Layout gives the status label: the screen in layout units less 24.
        _status.Content = EditorStyle.Cut(_ctx.Status, _laidOutFor.X / Scale - 24);
        _status.Color = _ctx.StatusIsProblem ? EditorStyle.Problem : EditorStyle.Dim;
        _hierarchy.Refresh();
        _inspector.Refresh(pointer);
        _difficulty.Refresh();
        _ctx.Choices.Refresh(pointer);
    }

    private void DrawView(OverlayList list)
    {
        if (_world is null) return;
        var camera = _world.Camera.View;
        // Objects destroyed while still in the selection are passed over, and the primary one gets
        // the stronger orange.
        foreach (var o in _ctx.Editor.Selected)
            if (o.IsAlive) Outline(list, camera, BoundsOf([o]), ReferenceEquals(o, _ctx.Editor.Primary) ? new Color(1f, 0.6f, 0.15f) : new Color(1f, 0.8f, 0.4f, 0.7f));
        if (_ctx.Editor.Selected.Count > 0) _gizmo.Draw(list, camera, Pivot(), Axes(), _gizmo.Dragging >= 0 ? _gizmo.Dragging : _hot);
        // The var pattern always matches and merely names the projected point, so the default arm
        // is not taken.
        if (_gizmo.Dragging >= 0 && _snapping)
            list.Text("snapping", camera.WorldToScreenPoint(Pivot()) is var s ? new Vector2(s.X + 14, s.Y + 14) : default, new Vector2(120, 20), 14f * Scale, new Color(1f, 0.85f, 0.2f));
    }

    private static void Outline(OverlayList list, Camera camera, Bounds box, Color colour)
    {
        Span<Vector2> corners = stackalloc Vector2[8];
        for (var i = 0; i < 8; i++)
        {
            // The bits of i choose the side: 1 for X, 2 for Y, 4 for Z. Corner 5 (4 + 1) is thus
            // max X, min Y, max Z.
            var c = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var s = camera.WorldToScreenPoint(c);
            // One corner level with or behind the camera drops the whole outline, since its
            // projected point would send lines across the view.
            if (s.Z <= 0) return;
            corners[i] = new Vector2(s.X, s.Y);
        }
        // Each pair differs in a single bit, so it runs along one axis: four edges for X, then
        // four for Y, then four for Z. The numbering must match the loop above.
        ReadOnlySpan<(int A, int B)> edges = [(0, 1), (2, 3), (4, 5), (6, 7), (0, 2), (1, 3), (4, 6), (5, 7), (0, 4), (1, 5), (2, 6), (3, 7)];
        foreach (var (a, b) in edges) OverlayShapes.Line(list, corners[a], corners[b], 1.5f, colour);
    }
}
