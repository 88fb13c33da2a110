/*
 * Writes a scene with one component and one out-of-range field, loads it through a real content
 * loader and checks the single error that results. The content types are registered and the loader
 * attached before the scene is loaded, and LastErrors is read after that.
 */
using Tovrel.Platform;
using Tovrel.Platform.Content;

namespace Tovrel.Tests.Boot;

/// <summary>Numbers in a level file that would hang or exhaust the game are refused when the file is read.</summary>
public sealed class LevelLimitTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tovrel-limits").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("SceneLoader", "launchIndex", "-1", "launchIndex must be from 0 to 1000")]
    [InlineData("SceneLoader", "launchIndex", "0.5", "launchIndex must be a whole number from 0 to 1000")]
    [InlineData("Army", "unitCount", "100000", "unitCount must be from 0 to 2000")]
    [InlineData("Army", "unitCount", "1e20", "unitCount must be from 0 to 2000")]
    public void AFieldOutsideItsLimitIsAnErrorNamingTheFieldAndTheLimit(string type, string field, string value, string error)
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        // With two dollar signs only doubled braces are filled in, so single ones stay JSON. The
        // value goes in without quotes and is read as a number.
        File.WriteAllText(Path.Combine(_root, "scenes", "Big.json"), $$"""{ "objects": [ { "name": "X", "components": [ { "type": "{{type}}", "{{field}}": {{value}} } ] } ] }""");
        GameBootstrap.RegisterContent();
        using var engine = new Engine();
        var loader = ContentLoader.Attach(engine, _root);
        engine.Scenes.LoadSceneNow("Big");
        var message = Assert.Single(loader.LastErrors);
        // The value is quoted back as the file wrote it, so 1e20 must appear as 1e20.
        Assert.Contains($"at objects[0] \"X\" > components[0] {type}.{field}: {error}, found {value}", message);
    }
}
