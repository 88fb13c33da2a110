/*
 * Writes a small level file, loads it through ContentLoader and drops balls on its two props. The
 * file ties each prop's EventTrigger to a method called by name, DestroyMesh or Explode, for
 * objects tagged Bullet. The test goes through three stages in one world: a quiet second, an
 * untagged ball, then a bullet for each prop. It checks the crate and the barrel in between.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Effects;

/// <summary>Breakable props as a level file places them, broken by what hits them through the contact reporter.</summary>
public sealed class BreakablePropFileTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tovrel-effects-content").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_crate_shatters_and_a_barrel_explodes_when_a_bullet_hits_them_and_not_before()
    {
        // Done before the load, because the level refers to the builders "effects/crate" and
        // "effects/broken-barrel" by name.
        EffectsContent.Register();
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "scenes", "Yard.json"), """
            { "objects": [
              { "name": "Floor", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [40, 1, 40] } ] },
              { "name": "Crate", "builder": "effects/crate", "builderArgs": { "size": 1, "cascades": 2 }, "position": [-3, 0, 0],
                "components": [ { "type": "EventTrigger", "tags": [ "Bullet" ], "onCollisionEnter": [ { "target": "ref:.", "call": "DestroyMesh" } ] } ] },
              { "name": "Barrel", "builder": "effects/broken-barrel", "position": [3, 0, 0],
                "components": [ { "type": "ShakeOnImpact", "intensity": 3 },
                  { "type": "EventTrigger", "tags": [ "Bullet" ], "onCollisionEnter": [ { "target": "ref:.", "call": "Explode" } ] } ] }
            ] }
            """);
        using var world = new EffectsWorld();
        var loader = ContentLoader.Attach(world.Engine, _root);
        var scene = world.Engine.Scenes.LoadSceneNow("Yard");
        // Checked before the props are looked up, so a fault in the level shows as a load error
        // and not as a null reference further down.
        Assert.Empty(loader.LastErrors);
        var crate = scene.Find("Crate")!;
        var barrel = scene.Find("Barrel")!;
        // Taken once, so the checks before and after the explosion look at the same bodies.
        var staves = barrel.GetComponentsInChildren<RigidBody>();
        // The props stand on the floor meanwhile, and that contact must not set them off.
        world.RunFor(1f);
        Assert.True(crate.IsAlive);
        Assert.False(barrel.GetComponent<BreakApart>()!.HasExploded);
        Assert.All(staves, s => Assert.True(s.IsKinematic));

        // A stray ball without the tag breaks nothing.
        Fire(world, "Ball", "Untagged", new Vector3(-3.3f, 4, 0));
        // At 12 units a second or faster, the ball covers its 4 units of height in about a third
        // of a second, so one second is ample.
        world.RunFor(1f);
        Assert.True(crate.IsAlive);

        // This bullet starts 0.6 to the side of where the ball fell. The two radii add up to 0.4,
        // so it comes down on the crate beside that line.
        Fire(world, "Shot1", "Bullet", new Vector3(-2.7f, 4, 0));
        Fire(world, "Shot2", "Bullet", new Vector3(3, 4, 0));
        world.RunFor(1f);
        Assert.False(crate.IsAlive);
        // Breaking replaces the crate: the object dies and a new one named after it appears in the
        // scene.
        Assert.NotNull(scene.Find("Crate_fragmented"));
        Assert.True(barrel.GetComponent<BreakApart>()!.HasExploded);
        // The staves were held as kinematic bodies until now; the explosion hands them over to the
        // physics.
        Assert.All(staves, s => Assert.False(s.IsKinematic));
        Assert.Contains(world.Log.Entries, e => e.Text.StartsWith("Exploding from", StringComparison.Ordinal));
    }

    /// <summary>
    /// Makes a ball that is already moving down at 12 units a second. The tag is what the props'
    /// triggers filter on.
    /// </summary>
    private static void Fire(EffectsWorld world, string name, string tag, Vector3 from)
    {
        var shot = new SceneObject(name) { Tag = tag };
        shot.Transform.Position = from;
        shot.AddComponent<SphereCollider>().Radius = 0.2f;
        shot.AddComponent<RigidBody>().Velocity = new Vector3(0, -12, 0);
    }
}
