using System.Numerics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Platform.UI.Sprites;

/// <summary>
/// The game's icons, painted by code the first time they are asked for and shared afterwards (sprites are
/// read-only data). Find one by its name with <see cref="Find"/>; <see cref="Names"/> lists them.
/// </summary>
public static class UISprites
{
    private static readonly Dictionary<string, Func<Sprite>> Makers = new(StringComparer.Ordinal)
    {
        ["white"] = () => new SpritePainter(8).Fill(static p => -1f, Color.White).ToSprite("white"),
        ["circle"] = () => new SpritePainter(128).Fill(static p => Sdf.Circle(p, Vector2.Zero, 0.98f), Color.White).ToSprite("circle"),
        ["coin"] = SpriteIcons.Coin,
        ["crosshair"] = SpriteIcons.Crosshair,
        ["add-units"] = SpriteIcons.AddUnits,
        ["promote"] = SpriteIcons.Promote,
        ["chart"] = SpriteIcons.Chart,
        ["upgrade-die"] = SpriteIcons.UpgradeDie,
        ["extra-throw"] = SpriteIcons.ExtraThrow,
        ["pistol"] = SpriteIcons.Pistol,
        ["rifle"] = SpriteIcons.Rifle,
        ["shotgun"] = SpriteIcons.Shotgun,
        ["gear"] = SpriteIcons.Gear,
        ["pause"] = SpriteIcons.Pause,
        ["play"] = SpriteIcons.Play,
        ["retry"] = SpriteIcons.Retry,
        ["next"] = SpriteIcons.Next,
        ["check"] = SpriteIcons.Check,
        ["close"] = SpriteIcons.Close,
        ["star"] = SpriteIcons.Star,
        ["sound"] = SpriteIcons.Sound,
        ["vibrate"] = SpriteIcons.Vibrate,
        ["battery"] = SpriteIcons.Battery,
        ["hand"] = SpriteIcons.Hand,
        ["lock"] = SpriteIcons.Lock,
    };

    // Each painted once, by whoever asks first; others asking meanwhile wait for that one only.
    private static readonly Dictionary<string, Lazy<Sprite>> Made = Makers.ToDictionary(
        m => m.Key, m => new Lazy<Sprite>(m.Value, LazyThreadSafetyMode.ExecutionAndPublication), StringComparer.Ordinal);

    private static int s_paintingAhead;

    public static IEnumerable<string> Names => Makers.Keys;

    /// <summary>The sprite of that name, or null for an unknown name.</summary>
    public static Sprite? Find(string name) => Made.TryGetValue(name, out var s) ? s.Value : null;

    /// <summary>
    /// Starts painting every sprite on the thread pool (once per process) and returns at once. A
    /// level's interface asks for most of them while it loads, and painting them there, pixel by
    /// pixel in code that has not been optimised yet, took the first load 185 ms of its 300.
    /// </summary>
    public static void PaintAhead()
    {
        if (Interlocked.Exchange(ref s_paintingAhead, 1) != 0) return;
        foreach (var sprite in Made.Values) ThreadPool.UnsafeQueueUserWorkItem(static s => _ = s.Value, sprite, preferLocal: false);
    }

    private static Sprite Get(string name) => Find(name)!;

    /// <summary>A plain white square: the base for flat shapes cut by a radial fill.</summary>
    public static Sprite White => Get("white");

    public static Sprite Circle => Get("circle");

    public static Sprite Coin => Get("coin");

    public static Sprite Crosshair => Get("crosshair");

    /// <summary>Power-up: more units.</summary>
    public static Sprite AddUnits => Get("add-units");

    /// <summary>Power-up: a stronger die.</summary>
    public static Sprite UpgradeDie => Get("upgrade-die");

    /// <summary>Power-up: one more throw.</summary>
    public static Sprite ExtraThrow => Get("extra-throw");

    public static Sprite Pistol => Get("pistol");

    public static Sprite Rifle => Get("rifle");

    public static Sprite Shotgun => Get("shotgun");

    public static Sprite Gear => Get("gear");

    public static Sprite Pause => Get("pause");

    public static Sprite Play => Get("play");

    public static Sprite Retry => Get("retry");

    public static Sprite Next => Get("next");

    public static Sprite Check => Get("check");

    public static Sprite Close => Get("close");

    public static Sprite Star => Get("star");

    public static Sprite Sound => Get("sound");

    public static Sprite Vibrate => Get("vibrate");

    public static Sprite Battery => Get("battery");

    /// <summary>A tapping hand, for tutorial hints.</summary>
    public static Sprite Hand => Get("hand");

    public static Sprite Lock => Get("lock");
}
