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
    private static readonly object Gate = new();

    // Each painted once, by whoever asks first; others asking meanwhile wait for that one only.
    private static readonly Dictionary<string, (Func<Sprite> Make, Lazy<Sprite> Sprite)> Known = new(StringComparer.Ordinal);

    private static int s_paintingAhead;

    static UISprites()
    {
        Register("white", () => new SpritePainter(8).Fill(static p => -1f, Color.White).ToSprite("white"));
        Register("circle", () => new SpritePainter(128).Fill(static p => Sdf.Circle(p, Vector2.Zero, 0.98f), Color.White).ToSprite("circle"));
    }

    public static IEnumerable<string> Names
    {
        get
        {
            lock (Gate) return Known.Keys.ToArray();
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
            if (Known.TryGetValue(name, out var known))
            {
                if (known.Make.Equals(make)) return;
                throw new ArgumentException($"A sprite named \"{name}\" is registered already, with another painter.", nameof(name));
            }
            Known[name] = (make, new Lazy<Sprite>(make, LazyThreadSafetyMode.ExecutionAndPublication));
        }
    }

    /// <summary>The sprite of that name, or null for an unknown name.</summary>
    public static Sprite? Find(string name)
    {
        Lazy<Sprite>? sprite;
        lock (Gate) sprite = Known.TryGetValue(name, out var known) ? known.Sprite : null;
        return sprite?.Value;
    }

    /// <summary>
    /// Starts painting every sprite known so far on the thread pool (once per process) and returns
    /// at once. A level's interface asks for most of them while it loads, and painting them there,
    /// pixel by pixel in code that has not been optimised yet, took the first load 185 ms of its 300.
    /// </summary>
    public static void PaintAhead()
    {
        if (Interlocked.Exchange(ref s_paintingAhead, 1) != 0) return;
        Lazy<Sprite>[] sprites;
        lock (Gate) sprites = Known.Values.Select(k => k.Sprite).ToArray();
        foreach (var sprite in sprites) ThreadPool.UnsafeQueueUserWorkItem(static s => _ = s.Value, sprite, preferLocal: false);
    }

    private static Sprite Get(string name) => Find(name)!;

    /// <summary>A plain white square: the base for flat shapes cut by a radial fill.</summary>
    public static Sprite White => Get("white");

    public static Sprite Circle => Get("circle");
}
