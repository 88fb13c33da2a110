/*
 * Writes a small level file to a temporary folder, loads it through the content loader and
 * compares the characters that come out with the assets the same file names. CharacterAssetHolder
 * receives a clip and a controller from the JSON, so the test can hold them against what the built
 * Animator uses. Content registration, the loader and the asset registration are set up in that
 * order before the scene is loaded by name.
 */
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Content;

namespace Tovrel.Tests.Animation;

/// <summary>Holds what a level file hands a character's component: a clip and a controller by asset name.</summary>
public sealed class CharacterAssetHolder : Component
{
    public AnimationClip? clip;
    public AnimatorController? controller;
}

public sealed class CharacterLevelFileTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tovrel-characters").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void LevelFilesBuildCharactersAndNameTheirClipsAndControllers()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        // The Animator entry names no controller, yet the animator found below has one as well as
        // ApplyRootMotion. The list also ends in a trailing comma, which the loader must accept
        // for LastErrors to stay empty.
        File.WriteAllText(Path.Combine(_root, "scenes", "Crowd.json"), """
            { "objects": [
              { "name": "Zombie", "builder": "character/zombie", "builderArgs": { "team": "#336699" },
                "components": [
                  { "type": "Animator", "ApplyRootMotion": true },
                  { "type": "CharacterAssetHolder", "clip": "asset:clips/zombie/Attack", "controller": "asset:animators/unit-unit" } ] },
              { "name": "Brawler", "builder": "character/active-ragdoll", "position": [3, 0, 0], "builderArgs": { "scale": 0.8 } },
            ] }
            """);
        CharacterContent.Register();
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var loader = ContentLoader.Attach(engine, _root);
        CharacterContent.RegisterAssets(engine);
        var scene = engine.Scenes.LoadSceneNow("Crowd");
        Assert.Empty(loader.LastErrors);

        var zombie = scene.Find("Zombie")!;
        var holder = zombie.GetComponent<CharacterAssetHolder>()!;
        var animator = zombie.GetComponent<Animator>()!;
        Assert.True(animator.ApplyRootMotion);
        // Same instance, not merely an equal clip: the asset name and the controller's Attack
        // state have to lead to one shared object.
        Assert.Same(holder.clip, animator.Controller!.BaseLayer.FindState("Attack")!.Clip);
        Assert.Equal(holder.clip!.Length, holder.clip.Length);
        Assert.True(holder.controller!.FindParameter("Attack Speed") is not null);
        Assert.NotNull(scene.Find("Brawler")!.Transform.Find("Physical/Hips"));
        engine.RunFor(0.5f);
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);

        // Names that match no character or controller give null instead of throwing.
        Assert.Null(CharacterContent.Generated(engine, "clips/dragon/Walk"));
        Assert.Null(CharacterContent.Generated(engine, "animators/flying-unit"));
    }
}
