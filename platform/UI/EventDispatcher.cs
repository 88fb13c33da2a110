using System.Numerics;
using Tovrel.Platform.Input;

namespace Tovrel.Platform.UI;

/// <summary>
/// Turns the frame's fingers (the mouse as finger 0) into UI events, once per frame right after input is
/// sampled. A press goes to the topmost element under the pointer that receives the pointer, and from
/// there up the hierarchy to the nearest object with a handler: <see cref="IPointerDownHandler"/> when it
/// goes down, <see cref="IDragHandler"/> while it moves, <see cref="IPointerUpHandler"/> when it is
/// released, and <see cref="IPointerClickHandler"/> when it is released over the element it went down on.
/// The dispatcher also keeps the selected element: a press selects the nearest interactable
/// <see cref="Selectable"/> (or clears the selection), Tab (Shift+Tab back) moves it, Enter or
/// Space submits it. While a <see cref="NavigationScope"/> is set (a menu screen is up), the arrow
/// keys move the selection to the nearest control in their direction within it, so a menu can be
/// worked without a pointer (a pad's D-pad and A arrive here as the arrows and Enter).
/// A scene has one; with several, only the first enabled one dispatches.
/// </summary>
public sealed class EventDispatcher : Component
{
    /// <summary>Selected when the dispatcher starts.</summary>
    public SceneObject? FirstSelected;

    /// <summary>
    /// Whether focus is driven by pointer and keyboard together (the desktop way). When false (touch only),
    /// <see cref="Focus"/> clears the selection again right after making it.
    /// </summary>
    public bool PointerAndKeyboard = true;

    [NonSerialized] private SceneObject? _selected;
    [NonSerialized] private SceneObject? _scope;
    [NonSerialized] private bool _focusVisible;
    [NonSerialized] private List<PointerState>? _pointers;

    /// <summary>The dispatcher handling input in the current engine, or null.</summary>
    public static EventDispatcher? Current => Engine.CurrentOrNull?.FindSystem<UISystem>()?.Current;

    /// <summary>The selected element, or null when none is, or it is gone or inactive.</summary>
    public SceneObject? Selected => _selected is { } s && s.ActiveInHierarchy ? s : null;

    /// <summary>
    /// The object whose controls the arrow keys move between (the open menu screen); null leaves the
    /// arrows to the game. Setting it does not move the selection.
    /// </summary>
    public SceneObject? NavigationScope
    {
        get => _scope is { } s && s.ActiveInHierarchy ? s : null;
        set => _scope = value;
    }

    /// <summary>True after the selection was moved or used by keys, until the next press of a pointer: the host then marks it.</summary>
    public bool FocusVisible => _focusVisible && Selected is not null;

    public void SetSelected(SceneObject? element)
    {
        if (element == _selected) return;
        var previous = _selected;
        _selected = element;
        if (previous != null) DeliverSelection(previous, false);
        if (element != null) DeliverSelection(element, true);
    }

    /// <summary>Gives an element the focus; without keyboard focus the selection is cleared again at once.</summary>
    public void Focus(SceneObject? element)
    {
        SetSelected(element);
        if (!PointerAndKeyboard) SetSelected(null);
    }

    /// <summary>The topmost pointer-receiving element under a screen point, over every canvas.</summary>
    public SceneObject? ElementAt(Vector2 screen) => HitTest(screen)?.SceneObject;

    /// <summary>True when the primary pointer is over a pointer-receiving element (for gameplay input to stay clear of the UI).</summary>
    public bool IsPointerOverElement() => HitTest(Engine.Input().PointerPosition) is not null;

    /// <summary>True while the pointer with this id is held after going down on an element.</summary>
    public bool IsPointerPressingElement(int pointerId)
    {
        if (_pointers is null) return false;
        foreach (var p in _pointers)
            if (p.Active && p.Event.PointerId == pointerId) return p.Event.PressedElement is not null;
        return false;
    }

    protected internal override void OnEnable() => Engine.GetSystem<UISystem>().Add(this);

    protected internal override void OnStart()
    {
        if (FirstSelected != null && _selected is null) SetSelected(FirstSelected);
    }

    protected internal override void OnDisable()
    {
        Engine.GetSystem<UISystem>().Remove(this);
        if (_pointers is null) return;
        foreach (var p in _pointers) p.Clear();
    }

    internal void Process()
    {
        var input = Engine.Input();
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            Handle(t.Id, t.Position, t.Phase);
        }
        if (!input.MouseAsTouch)
        {
            if (input.PointerPressedThisFrame) Handle(-1, input.PointerPosition, TouchPhase.Began);
            else if (input.PointerHeld) Handle(-1, input.PointerPosition, TouchPhase.Moved);
            else if (input.PointerReleasedThisFrame) Handle(-1, input.PointerPosition, TouchPhase.Ended);
        }
        if (input.PointerPressedThisFrame || input.AnyTouchBegan) _focusVisible = false;
        if ((input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Space)) && Selected is { } selected)
        {
            _focusVisible = true;
            Deliver<ISubmitHandler>(selected, static (h, _) => h.OnSubmit(), null);
        }
        if (input.KeyPressed(Key.Tab))
        {
            _focusVisible = true;
            SelectNext(input.KeyHeld(Key.LeftShift) || input.KeyHeld(Key.RightShift) ? -1 : 1);
        }
        if (NavigationScope is { } scope)
        {
            var direction = input.KeyPressed(Key.Up) ? new Vector2(0, -1) : input.KeyPressed(Key.Down) ? new Vector2(0, 1)
                : input.KeyPressed(Key.Left) ? new Vector2(-1, 0) : input.KeyPressed(Key.Right) ? new Vector2(1, 0) : Vector2.Zero;
            if (direction != Vector2.Zero)
            {
                _focusVisible = true;
                Navigate(scope, direction);
            }
        }
    }

    /// <summary>
    /// Moves the selection from the selected control to the nearest one whose centre lies in
    /// <paramref name="direction"/> (screen pixels, +Y down) within <paramref name="scope"/>; with no
    /// selection there, selects the scope's first control. Distance across the direction counts
    /// double, so a control straight below wins over a nearer one off to the side.
    /// </summary>
    public void Navigate(SceneObject scope, Vector2 direction)
    {
        var candidates = scope.GetComponentsInChildren<Selectable>();
        SceneObject? first = null;
        foreach (var s in candidates)
            if (s.IsInteractable())
            {
                first = s.SceneObject;
                break;
            }
        if (first is null) return;
        var current = Selected;
        if (current is null || !current.Transform.IsChildOf(scope.Transform))
        {
            SetSelected(first);
            return;
        }
        var from = current.GetComponent<UIRect>()?.ScreenRect.Center ?? Vector2.Zero;
        SceneObject? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in candidates)
        {
            if (!s.IsInteractable() || s.SceneObject == current || s.GetComponent<UIRect>() is not { } rect) continue;
            var offset = rect.ScreenRect.Center - from;
            var along = Vector2.Dot(offset, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(direction.X * offset.Y - direction.Y * offset.X);
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = s.SceneObject;
            }
        }
        if (best is not null) SetSelected(best);
    }

    private void Handle(int id, Vector2 position, TouchPhase phase)
    {
        var state = StateOf(id, create: phase == TouchPhase.Began);
        if (state is null) return;
        var e = state.Event;
        switch (phase)
        {
            case TouchPhase.Began:
                {
                    state.Clear();
                    state.Active = true;
                    e.PointerId = id;
                    e.Position = e.PressPosition = position;
                    e.Delta = Vector2.Zero;
                    var hit = HitTest(position)?.SceneObject;
                    e.PressedElement = e.Hovered = hit;
                    state.PressTarget = FindUp(hit, static c => c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler);
                    state.DragTarget = FindUp(hit, static c => c is IDragHandler);
                    var selectable = FindUp(hit, static c => c is Selectable s && s.IsInteractable());
                    Focus(selectable);
                    if (state.PressTarget != null) Deliver<IPointerDownHandler>(state.PressTarget, static (h, ev) => h.OnPointerDown(ev!), e);
                    break;
                }
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                {
                    if (!state.Active || position == e.Position) return;
                    e.Delta = position - e.Position;
                    e.Position = position;
                    e.Dragged = true;
                    e.Hovered = HitTest(position)?.SceneObject;
                    if (state.DragTarget != null) Deliver<IDragHandler>(state.DragTarget, static (h, ev) => h.OnDrag(ev!), e);
                    break;
                }
            default:
                {
                    if (!state.Active) return;
                    e.Delta = position - e.Position;
                    e.Position = position;
                    if (e.Delta != Vector2.Zero && state.DragTarget != null)
                    {
                        e.Dragged = true;
                        Deliver<IDragHandler>(state.DragTarget, static (h, ev) => h.OnDrag(ev!), e);
                    }
                    var hit = HitTest(position)?.SceneObject;
                    e.Hovered = hit;
                    var pressTarget = state.PressTarget;
                    if (pressTarget != null) Deliver<IPointerUpHandler>(pressTarget, static (h, ev) => h.OnPointerUp(ev!), e);
                    if (phase == TouchPhase.Ended && pressTarget != null
                        && FindUp(hit, static c => c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler) == pressTarget)
                        Deliver<IPointerClickHandler>(pressTarget, static (h, ev) => h.OnPointerClick(ev!), e);
                    state.Clear();
                    break;
                }
        }
    }

    private PointerState? StateOf(int id, bool create)
    {
        _pointers ??= new List<PointerState>();
        foreach (var p in _pointers)
            if (p.Active && p.Event.PointerId == id) return p;
        if (!create) return null;
        foreach (var p in _pointers)
            if (!p.Active) return p;
        var fresh = new PointerState(new PointerEvent(this));
        _pointers.Add(fresh);
        return fresh;
    }

    private UIDrawable? HitTest(Vector2 screen)
    {
        var canvases = Engine.GetSystem<UISystem>().Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = canvases[i].ElementAt(screen);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static SceneObject? FindUp(SceneObject? from, Func<Component, bool> match)
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i].IsActiveAndEnabled && match(components[i])) return t.SceneObject;
        }
        return null;
    }

    private void Deliver<T>(SceneObject target, Action<T, PointerEvent?> call, PointerEvent? e) where T : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled) continue;
            try
            {
                call(handler, e);
            }
            catch (Exception ex)
            {
                Log.Error($"{components[i].DisplayName} failed on a UI event: {ex.GetType().Name}: {ex.Message}", components[i]);
            }
        }
    }

    private void DeliverSelection(SceneObject element, bool selected)
    {
        if (!element.IsAlive) return;
        if (selected) Deliver<ISelectionHandler>(element, static (h, _) => h.OnSelect(), null);
        else Deliver<ISelectionHandler>(element, static (h, _) => h.OnDeselect(), null);
    }

    private void SelectNext(int step)
    {
        var all = NavigationScope is { } scope ? scope.GetComponentsInChildren<Selectable>().ToList() : Engine.FindAll<Selectable>();
        all.RemoveAll(s => !s.IsInteractable());
        if (all.Count == 0) return;
        var current = Selected;
        var index = current is null ? (step > 0 ? -1 : 0) : all.FindIndex(s => s.SceneObject == current);
        SetSelected(all[((index + step) % all.Count + all.Count) % all.Count].SceneObject);
    }

    private sealed class PointerState
    {
        public PointerState(PointerEvent e) => Event = e;

        public PointerEvent Event { get; }

        public bool Active;
        public SceneObject? PressTarget;
        public SceneObject? DragTarget;

        public void Clear()
        {
            Active = false;
            PressTarget = null;
            DragTarget = null;
            Event.PressedElement = null;
            Event.Hovered = null;
            Event.Dragged = false;
        }
    }
}
