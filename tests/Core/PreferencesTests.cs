using Tovrel.Platform;

namespace Tovrel.Tests.Core;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tovrel-prefs").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathOf(string name) => System.IO.Path.Combine(_dir, name);

    [Fact]
    public void ValuesSurviveAReopenAndNoTemporaryFileIsLeft()
    {
        var path = PathOf("p.json");
        var p = StoredPreferences.Open(path);
        p.SetInt("TotalLevels", 3);
        p.SetFloat("Level", 2.5f);
        var again = StoredPreferences.Open(path);
        Assert.Equal(3, again.GetInt("TotalLevels", 1));
        Assert.Equal(2.5f, again.GetFloat("Level", 1));
        Assert.Equal(7, again.GetInt("Missing", 7));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"ints\": { \"Level\": \"two\" } }")]
    [InlineData("")]
    public void ACorruptFileYieldsDefaultsOneWarningAndIsKeptAside(string content)
    {
        var path = PathOf("bad.json");
        File.WriteAllText(path, content);
        var prefs = StoredPreferences.Open(path);
        using var engine = new Engine(new EngineOptions { Preferences = prefs });
        Assert.Equal(1, prefs.GetInt("Level", 1));
        Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        prefs.SetInt("Tutorial", 0);
        Assert.Equal(0, StoredPreferences.Open(path).GetInt("Tutorial", 1));
    }

    [Fact]
    public void AWriteKeepsTheOtherKeys()
    {
        var path = PathOf("keep.json");
        var a = StoredPreferences.Open(path);
        a.SetInt("A", 1);
        a.SetFloat("B", 2f);
        var b = StoredPreferences.Open(path);
        b.SetInt("C", 3);
        var c = StoredPreferences.Open(path);
        Assert.Equal((1, 2f, 3), (c.GetInt("A"), c.GetFloat("B"), c.GetInt("C")));
    }
}
