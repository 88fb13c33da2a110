/*
 * Checks how an AudioSource in a scene file gets its clip from the text in its Sound field: a file
 * under sounds/, a built-in synthesised sound, or a music asset. Each test writes a small content
 * folder into its own temporary directory, attaches a ContentLoader to a fresh engine, loads the
 * scene "Main" and then looks at the resolved clips or at the loader's LastErrors. The files have
 * to be written before the scene is loaded, because that is when the names are resolved and
 * problems reported.
 */
using Tovrel.Platform;
using Tovrel.Platform.Audio;
using Tovrel.Platform.Content;

namespace Tovrel.Tests.Audio;

public sealed class SoundContentTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tovrel-sounds").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    private void Scene(string sound) => Write("scenes/Main.json", System.Text.Encoding.UTF8.GetBytes($$"""
        { "objects": [
          { "name": "Boom", "components": [ { "type": "AudioSource", "Sound": "{{sound}}", "Bus": "Effects", "Volume": 0.8 } ] },
          { "name": "Echo", "components": [ { "type": "AudioSource", "Sound": "{{sound}}" } ] } ] }
        """));

    /// <summary>
    /// 2205 samples at 22050 a second make 0.1 seconds, the duration the first test expects.
    /// </summary>
    private static byte[] Tone() => SoundFileTests.Wave(1, 1, 22050, 16,
        Enumerable.Range(0, 2205).SelectMany(i => BitConverter.GetBytes((short)(8000 * Math.Sin(i * 0.2)))).ToArray());

    [Fact]
    public void A_source_plays_the_sound_file_its_level_names_and_every_source_shares_one_read_of_it()
    {
        Write("sounds/boom.wav", Tone());
        Scene("sounds/boom.wav");
        using var engine = new Engine();
        var loader = ContentLoader.Attach(engine, _root);
        var scene = engine.Scenes.LoadSceneNow("Main");
        Assert.Empty(loader.LastErrors);
        var boom = scene.Find("Boom")!.GetComponent<AudioSource>()!;
        var echo = scene.Find("Echo")!.GetComponent<AudioSource>()!;
        Assert.Equal(0.1f, boom.EffectiveClip!.Duration, 0.001f);
        // Same reference, not just equal samples: a second read of the file would give another
        // clip and fail here.
        Assert.Same(boom.EffectiveClip, echo.EffectiveClip);
        boom.Play();
        Assert.Same(boom.EffectiveClip, engine.GetSystem<AudioSystem>().Pending[^1].Clip);
    }

    [Fact]
    public void A_synthesised_sound_and_a_music_loop_are_named_the_same_way()
    {
        // Two bars at 120 beats a minute give the 4 seconds asserted below.
        Write("assets/music/Calm.json", """{ "type": "MusicPiece", "tempo": 120, "bars": 2, "scale": "Minor", "chords": [0, 5] }"""u8.ToArray());
        Write("scenes/Main.json", """
            { "objects": [ { "name": "Knock", "components": [ { "type": "AudioSource", "Sound": "Knock" } ] },
                           { "name": "Tune", "components": [ { "type": "AudioSource", "Sound": "asset:music/Calm", "Bus": "Music", "Loop": true } ] } ] }
            """u8.ToArray());
        using var engine = new Engine();
        var loader = ContentLoader.Attach(engine, _root);
        var scene = engine.Scenes.LoadSceneNow("Main");
        Assert.Empty(loader.LastErrors);
        Assert.Same(engine.GetSystem<AudioSystem>().Synth(SynthSound.Knock), scene.Find("Knock")!.GetComponent<AudioSource>()!.EffectiveClip);
        var tune = scene.Find("Tune")!.GetComponent<AudioSource>()!;
        Assert.Equal(4f, tune.EffectiveClip!.Duration, 0.001f);
        Assert.Equal(2, tune.EffectiveClip.Channels);
    }

    /// <summary>
    /// Each row holds the Sound text, the content to write at that path or null to write no file,
    /// and a part of the expected message.
    /// </summary>
    public static TheoryData<string, string?, string> Broken() => new()
    {
        { "sounds/none.wav", null, "there is no sound file \"sounds/none.wav\"" },
        { "sounds/bad.wav", "just text", "the sound file \"sounds/bad.wav\" cannot be used: it is neither a WAV file" },
        { "sounds/../scenes/x.wav", null, "is refused" },
        { "scenes/x.ogg", null, "is not under sounds/" },
        { "Bang", null, "\"Bang\" is not a sound: name one of Knock, Click" },
        { "asset:music/Missing", null, "no asset \"music/Missing\"" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_missing_or_bad_sound_is_a_load_error_naming_the_level_file_and_the_place(string sound, string? fileText, string problem)
    {
        if (fileText is not null) Write(sound, System.Text.Encoding.UTF8.GetBytes(fileText));
        Scene(sound);
        using var engine = new Engine();
        var loader = ContentLoader.Attach(engine, _root);
        engine.Scenes.LoadSceneNow("Main");
        // Both objects carry the bad name, so the filter picks out the error of the first; Single
        // also fails if that place is reported twice.
        var error = Assert.Single(loader.LastErrors, e => e.Contains("objects[0]"));
        Assert.StartsWith(Path.Combine(_root, "scenes", "Main.json") + ", line 2, at objects[0] \"Boom\" > components[0] AudioSource.Sound: ", error);
        Assert.Contains(problem, error);
        // An error has to stay on one line, even when it wraps a reason from the sound reader.
        Assert.DoesNotContain('\n', error);
    }
}
