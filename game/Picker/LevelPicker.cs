using System.Numerics;
using Tovrel.Kit.Flow;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel.Picker;

/// <summary>
/// A screen of cards, one per level of the build list (its number, title, mechanic and a picture of
/// its start) and one per showcase scene, under a header that stays in place. Drag or turn the wheel
/// to scroll, tap a card to play it. Playing from here holds every preference write for the rest of
/// the run, so the level reached stays as it was; the level plays under its own number.
/// </summary>
public sealed class LevelPicker : Component
{
    public const string SceneName = "LevelPicker";
    private const float Margin = 24f;
    private const float Gap = 16f;
    private const float MinCardWidth = 210f;
    private const float LabelHeight = 58f;
    private const float HeaderHeight = 84f;
    private const float TapSlop = 12f;

    /// <summary>Canvas units the cards move for one notch of the mouse wheel.</summary>
    public const float WheelStep = 110f;

    [NonSerialized] private readonly List<(PickerEntry Entry, UIRect Card, Image Picture)> _cards = new();
    [NonSerialized] private Canvas _canvas = null!;
    [NonSerialized] private float _scroll;
    [NonSerialized] private float _contentHeight;
    [NonSerialized] private Vector2 _pressAt;
    [NonSerialized] private float _pressScroll;
    [NonSerialized] private bool _dragging;
    [NonSerialized] private UIRect? _header;

    public IReadOnlyList<PickerEntry> Entries => _cards.ConvertAll(c => c.Entry);

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(SceneName, _ => Build());
        engine.GetSystem<LevelPillPress>();
    }

    /// <summary>Every level of the build list, then every showcase: code-built scenes and scene files outside the build list.</summary>
    public static List<PickerEntry> ListScenes(Engine engine)
    {
        var list = new List<PickerEntry>();
        var build = engine.Scenes.BuildList;
        var titles = LevelTitles.Load(engine.Options.ContentRoot, engine.Log);
        foreach (var (level, scene, mechanic) in LevelCatalog.Levels(build))
            list.Add(new PickerEntry(scene, mechanic, level) { Name = titles.LevelTitle(scene, mechanic), Kind = titles.MechanicName(mechanic) });
        var showcases = new SortedSet<string>(engine.Scenes.RegisteredNames, StringComparer.Ordinal);
        if (engine.Options.ContentRoot is { } root && Directory.Exists(Path.Combine(root, "scenes")))
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "scenes"), "*.json"))
                showcases.Add(Path.GetFileNameWithoutExtension(file));
        showcases.Remove(SceneName);
        foreach (var name in showcases)
            if (!build.Contains(name)) list.Add(new PickerEntry(name, "showcase", null) { Name = LevelTitles.ShowcaseTitle(name), Kind = "SHOWCASE" });
        return list;
    }

    private static void Build()
    {
        var canvas = UIBuilder.CreateCanvas("PickerCanvas", new Vector2(1280, 720));
        canvas.Scaling = CanvasScaling.Fit;
        var backdrop = UIBuilder.Element(canvas.Transform, "Backdrop", Vector2.Zero).Stretch();
        backdrop.SceneObject.AddComponent<Image>().Color = UIPalette.Navy;
        canvas.SceneObject.AddComponent<LevelPicker>();
    }

    protected override void OnStart()
    {
        _canvas = GetComponent<Canvas>()!;
        var content = UIBuilder.Element(Transform, "Cards", Vector2.Zero).Stretch();
        foreach (var entry in ListScenes(Engine))
        {
            var card = UIBuilder.Panel(content.Transform, "Card " + entry.Scene, new Vector2(MinCardWidth, 160), UIPalette.Slate, 14f);
            var rect = card.SceneObject.GetComponent<UIRect>()!;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
            rect.Pivot = new Vector2(0, 1);
            var picture = UIBuilder.Element(rect.Transform, "Picture", Vector2.Zero).Stretch(8, LabelHeight, 8, 8).SceneObject.AddComponent<Image>();
            picture.Color = UIPalette.Steel;
            picture.CornerRadius = 8f;
            picture.ReceivesPointer = false;
            var mechanic = UIBuilder.Label(picture.Transform, "Mechanic", entry.Kind, 22, UIPalette.Cream);
            mechanic.SceneObject.GetComponent<UIRect>()!.Stretch();
            var title = UIBuilder.Label(rect.Transform, "Title", entry.Name, 22, Color.White);
            title.Align = TextAlign.Left;
            title.SceneObject.GetComponent<UIRect>()!.Anchor(new Vector2(0, 0), new Vector2(0, 0)).AnchoredPosition = new Vector2(12, 26);
            var kind = UIBuilder.Label(rect.Transform, "Kind", entry.Kind, 16, UIPalette.Cream with { A = 0.75f });
            kind.Align = TextAlign.Left;
            kind.Bold = false;
            kind.SceneObject.GetComponent<UIRect>()!.Anchor(new Vector2(0, 0), new Vector2(0, 0)).AnchoredPosition = new Vector2(12, 4);
            if (entry.Level is { } number)
            {
                // The level's number, where the eye starts on the card.
                var badge = UIBuilder.Panel(picture.Transform, "Number", new Vector2(54, 40), UIPalette.Orange, 20f);
                badge.ReceivesPointer = false;
                badge.SceneObject.GetComponent<UIRect>()!.Anchor(new Vector2(0, 1), new Vector2(0, 1)).AnchoredPosition = new Vector2(6, -6);
                UIBuilder.Label(badge.Transform, "Text", number.ToString(System.Globalization.CultureInfo.InvariantCulture), 24, Color.White)
                    .SceneObject.GetComponent<UIRect>()!.Stretch();
            }
            _cards.Add((entry, rect, picture));
        }
        // Made after the cards, so it is drawn over them: the cards scroll under a header that stays.
        var header = UIBuilder.Panel(Transform, "Header", new Vector2(0, HeaderHeight - Gap * 0.5f), UIPalette.Navy, 0f);
        _header = header.SceneObject.GetComponent<UIRect>()!;
        _header.AnchorMin = new Vector2(0, 1);
        _header.AnchorMax = new Vector2(1, 1);
        _header.Pivot = new Vector2(0.5f, 1);
        _header.AnchoredPosition = Vector2.Zero;
        var heading = UIBuilder.Label(header.Transform, "Heading", "PICK A LEVEL", 30, Color.White, new Vector2(600, 44));
        heading.Align = TextAlign.Left;
        heading.SceneObject.GetComponent<UIRect>()!.Anchor(new Vector2(0, 1), new Vector2(0, 1)).AnchoredPosition = new Vector2(Margin, -10);
        var note = UIBuilder.Label(header.Transform, "Note", "or a showcase; plays without storing progress", 18, UIPalette.Cream with { A = 0.8f }, new Vector2(600, 26));
        note.Align = TextAlign.Left;
        note.Bold = false;
        note.SceneObject.GetComponent<UIRect>()!.Anchor(new Vector2(0, 1), new Vector2(0, 1)).AnchoredPosition = new Vector2(Margin, -50);
        Layout();
    }

    protected override void OnFrame()
    {
        var input = Engine.Input();
        // Cards keep a readable size whichever way the screen is turned.
        _canvas.ReferenceResolution = input.ScreenSize.X >= input.ScreenSize.Y ? new Vector2(1280, 720) : new Vector2(720, 1280);
        _scroll -= input.ScrollDelta * WheelStep;
        if (input.PointerPressedThisFrame)
        {
            _pressAt = input.PointerPosition;
            _pressScroll = _scroll;
            _dragging = false;
        }
        else if (input.PointerHeld)
        {
            var moved = input.PointerPosition - _pressAt;
            if (moved.Length() > TapSlop) _dragging = true;
            if (_dragging) _scroll = _pressScroll - moved.Y / MathF.Max(1e-3f, _canvas.ScaleFactor);
        }
        else if (input.PointerReleasedThisFrame && !_dragging && !OverHeader(input.PointerPosition))
        {
            foreach (var (entry, card, _) in _cards)
                if (card.ContainsScreenPoint(input.PointerPosition))
                {
                    Choose(entry);
                    break;
                }
        }
        Layout();
        ShowPictures();
    }

    // A card scrolled under the header is out of reach there.
    private bool OverHeader(Vector2 screen) => _header != null && _header.ContainsScreenPoint(screen);

    private void Layout()
    {
        var size = _canvas.Size;
        var columns = Math.Max(2, (int)((size.X - 2 * Margin + Gap) / (MinCardWidth + Gap)));
        var width = (size.X - 2 * Margin - (columns - 1) * Gap) / columns;
        var height = width * 9f / 16f + LabelHeight;
        var rows = (_cards.Count + columns - 1) / columns;
        _contentHeight = HeaderHeight + rows * (height + Gap);
        _scroll = Math.Clamp(_scroll, 0f, MathF.Max(0f, _contentHeight - size.Y + Margin));
        for (var i = 0; i < _cards.Count; i++)
        {
            var card = _cards[i].Card;
            card.Size = new Vector2(width, height);
            card.AnchoredPosition = new Vector2(Margin + (i % columns) * (width + Gap), -(HeaderHeight + (i / columns) * (height + Gap)) + _scroll);
        }
    }

    private void ShowPictures()
    {
        if (Engine.FindSystem<PickerPictures>()?.Source is not { } pictures) return;
        foreach (var (entry, _, picture) in _cards)
        {
            if (picture.Sprite is not null || !pictures.TryGet(entry.Scene, out var sprite) || sprite is null) continue;
            picture.Sprite = sprite;
            picture.Color = Color.White;
            picture.SceneObject.Transform.Find("Mechanic")?.SceneObject.SetActive(false);
        }
    }

    /// <summary>Plays the entry's scene; from here on this run writes no preferences.</summary>
    public void Choose(PickerEntry entry)
    {
        Engine.Preferences.HoldWrites = true;
        Log.Message($"Picked {entry.Scene}: the stored progress stays as it was for the rest of this run.");
        if (entry.Level is { } level)
        {
            Engine.Preferences.SetFloat(SceneLoader.LevelKey, level);
            // The number the level shows (its pill, its end screen, the armoury's unlocks) is its own,
            // as for --level; with the writes held it is kept for this run only.
            if (Engine.Preferences.GetInt(SceneLoader.TotalLevelsKey, 1) != level) Engine.Preferences.SetInt(SceneLoader.TotalLevelsKey, level);
            Engine.Scenes.LoadScene(level + LevelCatalog.LaunchIndex);
        }
        else Engine.Scenes.LoadScene(entry.Scene);
    }
}
