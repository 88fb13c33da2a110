using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Content;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;
using Tovrel.Platform.UI.Sprites;

namespace Tovrel.Kit.Widgets;

/// <summary>
/// Builders that level files and templates use for the game's styled UI pieces ("builder":
/// "ui/button" with "builderArgs"), so that a screen reads as a short list of pieces instead of every
/// colour, radius and shadow of every element. Common arguments: "anchor" (center, top, bottom, left,
/// right, top-left, top-right, bottom-left, bottom-right or stretch), "pivot" (the same names; the
/// anchor by default), "x" and "y" (offset from the anchor), "w" and "h" (size), and for stretch
/// "left", "right", "top", "bottom" margins. Sprites are named as in <see cref="UISprites"/>.
/// Fields set in the file's "components" entries are applied after the builder, so they win.
/// </summary>
public static class UIPieces
{
    public const string MenuScreenController = "ui/MenuScreen";

    /// <summary>About how wide a bold capital is, as a share of the font size: enough to tell whether a word fits.</summary>
    internal const float CapitalWidth = 0.7f;

    public static void Register()
    {
        ContentLoader.RegisterBuilder("ui/canvas", Canvas);
        ContentLoader.RegisterBuilder("ui/rect", (o, a) => Layout(o, a, new Vector2(100, 100)));
        ContentLoader.RegisterBuilder("ui/image", Picture);
        ContentLoader.RegisterBuilder("ui/panel", Panel);
        ContentLoader.RegisterBuilder("ui/veil", Veil);
        ContentLoader.RegisterBuilder("ui/label", (o, a) => Label(o, a));
        ContentLoader.RegisterBuilder("ui/hint", (o, a) => Hint(o, a));
        ContentLoader.RegisterBuilder("ui/gesture-hint", GestureHintPiece);
        ContentLoader.RegisterBuilder("ui/pill", Pill);
        ContentLoader.RegisterBuilder("ui/icon", Icon);
        ContentLoader.RegisterBuilder("ui/button", Button);
        ContentLoader.RegisterBuilder("ui/icon-button", IconButton);
        ContentLoader.RegisterBuilder("ui/switch", Switch);
        ContentLoader.RegisterBuilder("ui/bar", Bar);
        ContentLoader.RegisterBuilder("ui/menu-screen", MenuScreen);
    }

    private static void Canvas(SceneObject o, BuilderArgs a)
    {
        o.LayerName = "UI";
        var canvas = Add<Canvas>(o);
        canvas.ReferenceResolution = new Vector2(a.Float("w", 720), a.Float("h", 1280));
        canvas.Scaling = CanvasScaling.ShortSide;
        canvas.SortOrder = a.Int("order", 0);
    }

    /// <summary>The element's rectangle, placed by the common arguments.</summary>
    public static UIRect Layout(SceneObject o, BuilderArgs a, Vector2 defaultSize)
    {
        var r = Add<UIRect>(o);
        var anchor = a.String("anchor", "center");
        if (anchor == "stretch")
        {
            r.Stretch(a.Float("left"), a.Float("bottom"), a.Float("right"), a.Float("top"));
            return r;
        }
        var point = Point(anchor);
        r.Anchor(point, Point(a.String("pivot", anchor)));
        r.Size = new Vector2(a.Float("w", defaultSize.X), a.Float("h", defaultSize.Y));
        r.AnchoredPosition = new Vector2(a.Float("x"), a.Float("y"));
        return r;
    }

    /// <summary>The anchor point of a named anchor (center, top, bottom-left, ...); an unknown name throws with the list of names.</summary>
    internal static Vector2 Point(string name) => name switch
    {
        "center" => new Vector2(0.5f, 0.5f),
        "top" => new Vector2(0.5f, 1f),
        "bottom" => new Vector2(0.5f, 0f),
        "left" => new Vector2(0f, 0.5f),
        "right" => new Vector2(1f, 0.5f),
        "top-left" => new Vector2(0f, 1f),
        "top-right" => new Vector2(1f, 1f),
        "bottom-left" => new Vector2(0f, 0f),
        "bottom-right" => new Vector2(1f, 0f),
        _ => throw new ArgumentException($"\"{name}\" is not an anchor (center, top, bottom, left, right, top-left, top-right, bottom-left, bottom-right, stretch)"),
    };

    private static Sprite SpriteNamed(string name) =>
        UISprites.Find(name) ?? throw new ArgumentException($"no sprite \"{name}\" (known: {string.Join(", ", UISprites.Names)})");

    private static void Picture(SceneObject o, BuilderArgs a)
    {
        Layout(o, a, new Vector2(100, 100));
        var image = Add<Image>(o);
        image.Color = a.Color("color", Color.White);
        image.CornerRadius = a.Float("radius");
        image.ReceivesPointer = a.Bool("pointer", false);
        if (a.Has("sprite")) image.Sprite = SpriteNamed(a.String("sprite"));
    }

    private static void Panel(SceneObject o, BuilderArgs a)
    {
        Layout(o, a, new Vector2(600, 600));
        var image = Add<Image>(o);
        image.Color = a.Color("color", UIPalette.Cream);
        image.CornerRadius = a.Float("radius", 44f);
        if (a.Bool("shadow", true))
        {
            image.ShadowOffset = new Vector2(0, -a.Float("drop", 10f));
            image.ShadowColor = a.Color("shadowColor", new Color(0, 0, 0, 0.25f));
        }
        image.OutlineWidth = a.Float("outline");
        image.OutlineColor = a.Color("outlineColor", Color.White);
        image.Gloss = a.Float("gloss");
        image.ReceivesPointer = a.Bool("pointer", true);
    }

    private static void Veil(SceneObject o, BuilderArgs a)
    {
        Add<UIRect>(o).Stretch();
        var image = Add<Image>(o);
        image.Color = a.Color("color", UIPalette.Veil);
        image.ReceivesPointer = a.Bool("pointer", true);
    }

    private static Text Label(SceneObject o, BuilderArgs a)
    {
        var size = a.Float("size", 40f);
        // By default as tall as its font wants and wide enough for a short line.
        Layout(o, a, new Vector2(640, size * 1.5f));
        var text = Add<Text>(o);
        text.Content = a.String("text");
        text.FontSize = size;
        text.Bold = a.Bool("bold", true);
        text.Color = a.Color("color", Color.White);
        text.Align = Enum.TryParse<TextAlign>(a.String("align", "Center"), ignoreCase: true, out var align) ? align : TextAlign.Center;
        var outlined = a.Bool("outline", size >= 28f && text.Color.R + text.Color.G + text.Color.B > 2.2f);
        text.OutlineWidth = outlined ? MathF.Max(2f, size * 0.075f) : 0f;
        text.OutlineColor = a.Color("outlineColor", new Color(0.08f, 0.1f, 0.18f, 0.55f));
        text.ShadowOffset = outlined ? new Vector2(0, -MathF.Max(2f, size * 0.06f)) : Vector2.Zero;
        text.ShadowColor = new Color(0.08f, 0.1f, 0.18f, 0.5f);
        return text;
    }

    /// <summary>
    /// A hint: bold text on a dark plate fitted to its lines ("backing" sets the plate's colour), so
    /// that it reads over snow, sand and sky alike. Other arguments as for a label.
    /// </summary>
    private static Text Hint(SceneObject o, BuilderArgs a)
    {
        var text = Label(o, a);
        text.OutlineWidth = 0f;
        text.ShadowOffset = Vector2.Zero;
        text.Backing = a.Color("backing", HintBacking);
        text.BackingPadding = new Vector2(text.FontSize * 0.7f, text.FontSize * 0.28f);
        return text;
    }

    /// <summary>The plate behind hints: the game's navy, dark enough under white text on the brightest ground.</summary>
    public static readonly Color HintBacking = UIPalette.Navy with { A = 0.82f };

    /// <summary>
    /// A hint that also shows its gesture with an animated hand (see <see cref="GestureHint"/>): the
    /// hint's arguments, then "gesture" (tap, drag, swipe, steer or walk); the hand's path is set on
    /// the component.
    /// </summary>
    private static void GestureHintPiece(SceneObject o, BuilderArgs a)
    {
        Hint(o, a);
        var hint = Add<GestureHint>(o);
        if (a.Has("gesture"))
            hint.gesture = Enum.TryParse<GestureKind>(a.String("gesture"), ignoreCase: true, out var kind)
                ? kind
                : throw new ArgumentException($"\"{a.String("gesture")}\" is not a gesture ({string.Join(", ", Enum.GetNames<GestureKind>()).ToLowerInvariant()})");
        var ring = Child(o, "Ring");
        var rr = Add<UIRect>(ring);
        rr.Size = new Vector2(110, 110);
        var ri = Add<Image>(ring);
        ri.Sprite = SpriteNamed("ring");
        ri.ReceivesPointer = false;
        ri.Color = Color.Clear;
        var hand = Child(o, "Hand");
        var hr = Add<UIRect>(hand);
        hr.Size = new Vector2(132, 132);
        // The fingertip of the hand picture is the point the hand shows.
        hr.Pivot = GameIcons.HandFingertip;
        var hi = Add<Image>(hand);
        hi.Sprite = SpriteNamed("hand");
        hi.PreserveAspect = true;
        hi.ReceivesPointer = false;
        hi.ShadowOffset = new Vector2(0, -6);
        hi.ShadowColor = new Color(0, 0, 0, 0.3f);
        hi.Color = Color.Clear;
        hint.hand = hr;
        hint.ring = rr;
    }

    private static void Pill(SceneObject o, BuilderArgs a)
    {
        var r = Layout(o, a, new Vector2(260, 70));
        var image = Add<Image>(o);
        image.Color = a.Color("color", UIPalette.Navy with { A = 0.78f });
        image.CornerRadius = r.Size.Y * 0.5f;
        image.ReceivesPointer = false;
        var text = Child(o, "Text");
        Add<UIRect>(text).Stretch(left: a.Has("icon") ? r.Size.Y * 0.8f : 0f);
        var t = Add<Text>(text);
        t.Content = a.String("text");
        t.FontSize = a.Float("size", r.Size.Y * 0.55f);
        t.Bold = true;
        t.Color = a.Color("textColor", Color.White);
        t.OutlineWidth = 2.5f;
        t.OutlineColor = new Color(0.05f, 0.07f, 0.14f, 0.5f);
        if (!a.Has("icon")) return;
        var icon = Child(o, "Icon");
        var ir = Add<UIRect>(icon);
        ir.Anchor(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f));
        ir.Size = new Vector2(r.Size.Y * 0.95f, r.Size.Y * 0.95f);
        ir.AnchoredPosition = new Vector2(r.Size.Y * 0.38f, 0);
        var ii = Add<Image>(icon);
        ii.Sprite = SpriteNamed(a.String("icon"));
        ii.PreserveAspect = true;
        ii.ReceivesPointer = false;
    }

    private static void Icon(SceneObject o, BuilderArgs a)
    {
        Layout(o, a, new Vector2(96, 96));
        var image = Add<Image>(o);
        image.Sprite = SpriteNamed(a.String("sprite", "star"));
        image.Color = a.Color("color", Color.White);
        image.PreserveAspect = true;
        image.ReceivesPointer = a.Bool("pointer", false);
        if (a.Bool("shadow", false))
        {
            image.ShadowOffset = new Vector2(0, -6);
            image.ShadowColor = new Color(0, 0, 0, 0.22f);
        }
    }

    private static void Button(SceneObject o, BuilderArgs a)
    {
        var r = Layout(o, a, new Vector2(400, 120));
        var size = r.Size;
        var color = a.Color("color", UIPalette.Green);
        var image = Add<Image>(o);
        image.Color = color;
        image.CornerRadius = a.Float("radius", MathF.Min(size.X, size.Y) * 0.32f);
        image.ShadowOffset = new Vector2(0, -9);
        image.ShadowColor = UIPalette.Darker(color, 0.35f);
        image.OutlineWidth = a.Float("outline", 0f);
        image.OutlineColor = Color.White;
        image.Gloss = 0.7f;
        Add<Button>(o);
        var hasIcon = a.Has("icon");
        var label = Child(o, "Label");
        var words = a.String("label");
        var fontSize = a.Float("font", MathF.Min(size.Y * 0.42f, 48f));
        // The icon takes a margin on the left. The word sits in the middle of the button (the same margin
        // on the right) when it fits between the two margins, else in the middle of what the icon leaves.
        var iconSide = size.Y * 0.62f;
        var iconAt = size.Y * 0.55f;
        var margin = hasIcon ? iconAt + iconSide * 0.5f : 0f;
        var fits = words.Length * fontSize * CapitalWidth <= size.X - 2f * margin;
        Add<UIRect>(label).Stretch(left: margin, right: fits ? margin : 0f);
        var text = Add<Text>(label);
        text.Content = words;
        text.FontSize = fontSize;
        text.Bold = true;
        text.Color = Color.White;
        text.OutlineWidth = 3f;
        text.OutlineColor = UIPalette.Darker(color, 0.55f) with { A = 0.8f };
        text.ShadowOffset = new Vector2(0, -3);
        text.ShadowColor = UIPalette.Darker(color, 0.6f) with { A = 0.6f };
        if (!hasIcon) return;
        var icon = Child(o, "Icon");
        var ir = Add<UIRect>(icon);
        ir.Anchor(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f));
        ir.Size = new Vector2(iconSide, iconSide);
        ir.AnchoredPosition = new Vector2(iconAt, 2);
        var ii = Add<Image>(icon);
        ii.Sprite = SpriteNamed(a.String("icon"));
        ii.PreserveAspect = true;
        ii.ReceivesPointer = false;
    }

    private static void IconButton(SceneObject o, BuilderArgs a)
    {
        var d = a.Float("size", 96f);
        var r = Layout(o, a, new Vector2(d, d));
        r.Size = new Vector2(d, d);
        var color = a.Color("color", UIPalette.Blue);
        var image = Add<Image>(o);
        image.Color = color;
        image.CornerRadius = d * 0.5f;
        image.ShadowOffset = new Vector2(0, -8);
        image.ShadowColor = UIPalette.Darker(color, 0.35f);
        image.OutlineWidth = a.Float("outline", 4f);
        image.OutlineColor = Color.White;
        image.Gloss = 0.5f;
        Add<Button>(o);
        var icon = Child(o, "Icon");
        var ir = Add<UIRect>(icon);
        ir.Size = new Vector2(d * 0.56f, d * 0.56f);
        ir.AnchoredPosition = new Vector2(0, 2);
        var ii = Add<Image>(icon);
        ii.Sprite = SpriteNamed(a.String("icon", "gear"));
        ii.PreserveAspect = true;
        ii.ReceivesPointer = false;
    }

    /// <summary>
    /// A pill switch. With "inverted" the toggle shows "on" (green, knob right) while its own state is
    /// off: the look a player expects from a settings switch whose toggle means "disable".
    /// </summary>
    private static void Switch(SceneObject o, BuilderArgs a)
    {
        var r = Layout(o, a, new Vector2(124, 66));
        var s = r.Size;
        var track = Add<Image>(o);
        track.CornerRadius = s.Y * 0.5f;
        track.ShadowOffset = new Vector2(0, -5);
        track.ShadowColor = new Color(0, 0, 0, 0.18f);
        var knob = Child(o, "Knob");
        var kr = Add<UIRect>(knob);
        kr.Size = new Vector2(s.Y - 12f, s.Y - 12f);
        var k = Add<Image>(knob);
        k.Sprite = UISprites.Circle;
        k.ShadowOffset = new Vector2(0, -3);
        k.ShadowColor = new Color(0, 0, 0, 0.22f);
        k.ReceivesPointer = false;
        var toggle = Add<Toggle>(o);
        toggle.Track = track;
        toggle.Knob = kr;
        var travel = (s.X - s.Y) * 0.5f;
        var inverted = a.Bool("inverted");
        toggle.KnobOffPosition = new Vector2(inverted ? travel : -travel, 0);
        toggle.KnobOnPosition = new Vector2(inverted ? -travel : travel, 0);
        var green = UIPalette.Green;
        var grey = new Color(0.72f, 0.75f, 0.8f);
        toggle.OnColor = inverted ? grey : green;
        toggle.OffColor = inverted ? green : grey;
        toggle.SetIsOnWithoutNotify(a.Bool("on"));
    }

    private static void Bar(SceneObject o, BuilderArgs a)
    {
        var r = Layout(o, a, new Vector2(420, 44));
        var size = r.Size;
        var back = Add<Image>(o);
        back.Color = a.Color("back", new Color(0.1f, 0.13f, 0.22f, 0.55f));
        back.CornerRadius = size.Y * 0.5f;
        back.OutlineWidth = a.Float("outline", 4f);
        back.OutlineColor = Color.White with { A = 0.9f };
        back.ReceivesPointer = false;
        var area = Child(o, "Fill");
        Add<UIRect>(area).Stretch(4, 4, 4, 4);
        var bar = Child(area, "Bar");
        var br = Add<UIRect>(bar);
        br.AnchorMin = Vector2.Zero;
        br.AnchorMax = new Vector2(0, 1);
        br.Pivot = new Vector2(0, 0.5f);
        br.Size = Vector2.Zero;
        var fill = Add<Image>(bar);
        fill.Color = a.Color("color", UIPalette.Green);
        fill.CornerRadius = size.Y * 0.5f;
        fill.Gloss = 0.6f;
        fill.ReceivesPointer = false;
        var slider = Add<Slider>(o);
        slider.Interactable = false;
        slider.TargetGraphic = null;
        // A bar only shows a value: its colours must not be greyed out as a switched-off control's are.
        slider.DisabledColor = Color.White;
        slider.FillRect = br;
        slider.SetValueWithoutNotify(a.Float("value"));
    }

    /// <summary>A full-screen menu screen for the <see cref="ScreenManager"/>, with the "Open"/"Closed" animator and its pop; see-through until opened (files usually start it inactive).</summary>
    private static void MenuScreen(SceneObject o, BuilderArgs a)
    {
        Add<UIRect>(o).Stretch();
        Add<UIGroup>(o);
        var animator = Add<Animator>(o);
        animator.Controller = MenuController(o.Engine);
        Add<ScreenPop>(o);
    }

    /// <summary>Two states, "Closed" and "Open", switched at once by the bool "Open"; shared by every menu screen of a run.</summary>
    public static AnimatorController MenuController(Engine engine)
    {
        if (engine.Assets.Get<AnimatorController>(MenuScreenController) is { } made) return made;
        var c = new AnimatorController { Name = MenuScreenController };
        c.AddBool(ScreenManager.k_OpenTransitionName);
        var layer = c.BaseLayer;
        layer.AddState(ScreenManager.k_ClosedStateName).AddTransition("Open", 0f).On(ScreenManager.k_OpenTransitionName);
        layer.AddState("Open").AddTransition(ScreenManager.k_ClosedStateName, 0f).OnNot(ScreenManager.k_OpenTransitionName);
        layer.DefaultState = ScreenManager.k_ClosedStateName;
        c.MarkChanged();
        engine.Assets.Register(c);
        return c;
    }

    private static SceneObject Child(SceneObject parent, string name) => new(name, parent.Transform) { Layer = parent.Layer };

    private static T Add<T>(SceneObject o) where T : Component, new() => o.GetComponent<T>() ?? o.AddComponent<T>();
}
