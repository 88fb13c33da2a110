/*
 * Checks the choices of RideNovice and then the same player on a real level. The table feeds
 * hand-made sights to Pick and compares the point it would tap, with null for no tap. The last
 * test plays the first ride to its end through ShippedLevels.
 */
using System.Numerics;
using Tovrel.Tests.Boot;

namespace Tovrel.Tests.Ride;

/// <summary>The ride's first-time player: what it taps in what it sees, and that it can win the first ride.</summary>
public sealed class NoviceTests : IDisposable
{
    private readonly ShippedLevels _levels = new("ride-novice");

    public void Dispose() => _levels.Dispose();

    private static readonly Vector2 RedBody = new(500, 400);
    private static readonly Vector2 FarRedBody = new(300, 380);
    private static readonly Vector2 GreenBody = new(800, 400);
    private static readonly Vector2 GreenHat = new(800, 330);
    private static readonly Vector2 Keg = new(640, 450);

    /// <summary>
    /// A red one has no hat point; a green one differs by its flag and by having a hat point only
    /// while the hat is on.
    /// </summary>
    private static RideSight.Enemy Red(Vector2 at, float distance, bool standing = true) => new(at, null, false, standing, distance);

    private static RideSight.Enemy Green(bool hatOn = true) => new(GreenBody, hatOn ? GreenHat : null, true, true, 7f);

    /// <summary>
    /// The two numbers after Keg count the red and green ones beside it: 2 and 0 make it the
    /// target, 2 and 1 or 1 and 0 do not. The third row lists the farther red one first, so list
    /// order cannot give the answer.
    /// </summary>
    public static TheoryData<string, RideSight, Vector2?> Sights => new()
    {
        { "a barrel crowded by red ones is the quickest way", new(1f, [Red(RedBody, 6f), Red(FarRedBody, 8f)], [new(Keg, 2, 0)]), Keg },
        { "not with a green one beside it", new(1f, [Red(RedBody, 6f), Red(FarRedBody, 8f)], [new(Keg, 2, 1)]), RedBody },
        { "else the nearest red one on its feet", new(1f, [Red(FarRedBody, 8f), Red(RedBody, 6f), Green()], [new(Keg, 1, 0)]), RedBody },
        { "a red one lying down is left until it stands", new(1f, [Red(RedBody, 6f, standing: false), Red(FarRedBody, 8f)], []), FarRedBody },
        { "a green one's hat once no red one stands, never its body", new(1f, [Red(RedBody, 6f, standing: false), Green()], []), GreenHat },
        { "a green one without its hat is left alone", new(1f, [Green(hatOn: false)], []), null },
    };

    [Theory]
    [MemberData(nameof(Sights))]
    public void It_taps_what_the_hints_teach(string why, RideSight seen, Vector2? expected) =>
        Assert.True(expected == RideNovice.Pick(seen), why);

    [Fact]
    public void It_wins_the_first_ride()
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf("Ride1"), 2, new Vector2(1280, 720));
        Assert.Equal(Outcome.Win, ShippedLevels.Play(engine, "novice"));
        // Winning is not enough: enemies in hat mode must end with full hit points.
        Assert.DoesNotContain(engine.FindAll<AIEnemy>(), e => e.hatMode && e.Ragdoll!.HitPoints < e.Ragdoll.maxHitPoints);
    }
}
