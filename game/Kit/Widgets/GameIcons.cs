using Tovrel.Platform.Content;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI.Sprites;

namespace Tovrel.Kit.Widgets;

/// <summary>
/// The game's own icons (coins, power-ups, weapons, the buttons of its screens), registered with the
/// platform's sprites by name so that level files and UI pieces find them as "sprite:NAME" and by
/// name alike. <see cref="Register"/> runs once at start; the properties register on first use too,
/// so code that paints an icon before the game has started still finds it.
/// </summary>
public static class GameIcons
{
    private static readonly (string Name, Func<Sprite> Make)[] Icons =
    [
        ("coin", SpriteIcons.Coin),
        ("crosshair", SpriteIcons.Crosshair),
        ("add-units", SpriteIcons.AddUnits),
        ("promote", SpriteIcons.Promote),
        ("chart", SpriteIcons.Chart),
        ("upgrade-die", SpriteIcons.UpgradeDie),
        ("extra-throw", SpriteIcons.ExtraThrow),
        ("pistol", SpriteIcons.Pistol),
        ("rifle", SpriteIcons.Rifle),
        ("shotgun", SpriteIcons.Shotgun),
        ("gear", SpriteIcons.Gear),
        ("pause", SpriteIcons.Pause),
        ("play", SpriteIcons.Play),
        ("retry", SpriteIcons.Retry),
        ("next", SpriteIcons.Next),
        ("check", SpriteIcons.Check),
        ("close", SpriteIcons.Close),
        ("star", SpriteIcons.Star),
        ("sound", SpriteIcons.Sound),
        ("music", SpriteIcons.Music),
        ("wind", SpriteIcons.Wind),
        ("vibrate", SpriteIcons.Vibrate),
        ("battery", SpriteIcons.Battery),
        ("hand", SpriteIcons.Hand),
        ("lock", SpriteIcons.Lock),
        ("ring", SpriteIcons.Ring),
    ];

    /// <summary>Where the hand picture's fingertip is, as a pivot (0 to 1 across, 0 to 1 up): put there, the hand points at its position.</summary>
    public static readonly System.Numerics.Vector2 HandFingertip = new(0.46f, 0.86f);

    private static readonly Lazy<bool> Registered = new(() =>
    {
        foreach (var (name, make) in Icons) UISprites.Register(name, make);
        NamedValues.Register("sprite", UISprites.Find, () => UISprites.Names);
        return true;
    });

    /// <summary>Makes every icon known by name, and "sprite:NAME" readable in level files.</summary>
    public static void Register() => _ = Registered.Value;

    private static Sprite Get(string name)
    {
        Register();
        return UISprites.Find(name)!;
    }

    public static Sprite Coin => Get("coin");

    public static Sprite Crosshair => Get("crosshair");

    /// <summary>Power-up: more units.</summary>
    public static Sprite AddUnits => Get("add-units");

    public static Sprite Promote => Get("promote");

    public static Sprite Chart => Get("chart");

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
