using System.Numerics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Platform.UI.Sprites;

/// <summary>
/// Sprites by name, painted by code the first time they are asked for and shared afterwards
/// (sprites are read-only data). The platform paints only the plain shapes it draws with itself
/// (<see cref="White"/>, <see cref="Circle"/>); the game registers its own icons at start with
/// <see cref="Register"/>. Find one by its name with <see cref="Find"/>; <see cref="Names"/> lists them.
/// </summary>
public static class UISprites
{
    private static readonly Dictionary<string, Func<Sprite>> Makers = new(StringComparer.Ordinal)
    {
        ["white"] = () => new SpritePainter(8).Fill(static p => -1f, Color.White).ToSprite("white"),
        ["circle"] = () => new SpritePainter(128).Fill(static p => Sdf.Circle(p, Vector2.Zero, 0.98f), Color.White).ToSprite("circle"),
    };

    private static readonly Dictionary<string, Sprite> Made = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static IEnumerable<string> Names
    {
        get
        {
            lock (Gate) return Makers.Keys.ToArray();
        }
    }

    /// <summary>
    /// Makes <paramref name="name"/> known, painted by <paramref name="make"/> when first asked for.
    /// Registering the same painter under the same name again changes nothing; a name taken by
    /// another painter is refused, since sprites already handed out could not follow the change.
    /// </summary>
    public static void Register(string name, Func<Sprite> make)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(make);
        lock (Gate)
        {
            if (Makers.TryGetValue(name, out var known))
            {
                if (known.Equals(make)) return;
                throw new ArgumentException($"A sprite named \"{name}\" is registered already, with another painter.", nameof(name));
            }
            Makers[name] = make;
        }
    }

    /// <summary>The sprite of that name, or null for an unknown name.</summary>
    public static Sprite? Find(string name)
    {
        lock (Gate)
        {
            if (Made.TryGetValue(name, out var s)) return s;
            if (!Makers.TryGetValue(name, out var make)) return null;
            s = make();
            Made[name] = s;
            return s;
        }
    }

    private static Sprite Get(string name) => Find(name)!;

    /// <summary>A plain white square: the base for flat shapes cut by a radial fill.</summary>
    public static Sprite White => Get("white");

    public static Sprite Circle => Get("circle");
}
