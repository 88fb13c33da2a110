/*
 * Exercises StoredPreferences against real files in a temporary folder: saving, damaged content,
 * locks, links and leftovers. A setter saves at once, so tests read the file back without any
 * flush. The copy that opens a file first holds its lock until it is disposed; a later copy reads
 * the file but keeps its changes in memory. Open has no log to write to, so problems it finds
 * appear as warnings once an Engine is given the preferences, which is why many tests build one.
 */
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
        // A whole number spelled 3.0 must still read as the int 3. The replacement depends on the
        // saved layout: without the space after the colon it would change nothing, and the case
        // would go untested.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"TotalLevels\": 3", "\"TotalLevels\": 3.0", StringComparison.Ordinal));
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
        // The copy must hold the damaged text unchanged, so that nothing the user had is lost when
        // the next save replaces the file.
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        prefs.SetInt("Tutorial", 0);
        // After the damage the file is in use again: the new value was saved and a fresh Open
        // finds it.
        Assert.Equal(0, StoredPreferences.Open(path).GetInt("Tutorial", 1));
    }

    [Fact]
    public void AWriteKeepsTheOtherKeys()
    {
        var path = PathOf("keep.json");
        // Disposing releases the lock. If this copy stayed open, the next one could not write and
        // C would be missing at the end.
        using (var a = StoredPreferences.Open(path))
        {
            a.SetInt("A", 1);
            a.SetFloat("B", 2f);
        }
        using (var b = StoredPreferences.Open(path)) b.SetInt("C", 3);
        using var c = StoredPreferences.Open(path);
        Assert.Equal((1, 2f, 3), (c.GetInt("A"), c.GetFloat("B"), c.GetInt("C")));
    }

    /// <summary>
    /// Each text has one bad entry beside a good Level of 3, which must survive. 3000000000 is
    /// above int's 2147483647, and 1e300 is above float's limit of about 3.4e38. Of the doubled
    /// Level the first value, 3, is kept and the 1 dropped. When ints is not an object, the whole
    /// group is dropped and the warning names the group.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"Tutorial\":\"zero\"},\"floats\":{\"Level\":3}}", "Tutorial")]
    [InlineData("{\"ints\":{\"Tutorial\":1.5},\"floats\":{\"Level\":3}}", "Tutorial")]
    [InlineData("{\"ints\":{\"Tutorial\":3000000000},\"floats\":{\"Level\":3}}", "Tutorial")]
    [InlineData("{\"ints\":{\"Tutorial\":null},\"floats\":{\"Level\":3}}", "Tutorial")]
    [InlineData("{\"floats\":{\"Level\":3,\"Level\":1}}", "Level")]
    [InlineData("{\"floats\":{\"Level\":3,\"Far\":1e300}}", "Far")]
    [InlineData("{\"ints\":[1],\"floats\":{\"Level\":3}}", "ints")]
    public void OneBadKeyIsDroppedAloneWithOneWarningNamingIt(string content, string bad)
    {
        var path = PathOf("one-bad.json");
        File.WriteAllText(path, content);
        using var engine = new Engine(new EngineOptions { Preferences = StoredPreferences.Open(path) });
        Assert.Equal(3f, engine.Preferences.GetFloat("Level", 1));
        var warning = Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains($"\"{bad}\"", warning.Text);
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
    }

    [Fact]
    public void FloatsOfAnySizeAreWrittenAndReadBack()
    {
        var path = PathOf("big.json");
        using (var p = StoredPreferences.Open(path))
        {
            p.SetFloat("Big", 1e30f);
            // Despite its key, this is the lowest float, about -3.4e38, so the test covers the far
            // negative end as well.
            p.SetFloat("Max", float.MinValue);
            p.SetFloat("Tenth", 0.1f);
            // JSON has no number for NaN, so the key must be left out without spoiling the save of
            // the others.
            p.SetFloat("Bad", float.NaN);
        }
        using var again = StoredPreferences.Open(path);
        Assert.Equal((1e30f, float.MinValue, 0.1f), (again.GetFloat("Big"), again.GetFloat("Max"), again.GetFloat("Tenth")));
        Assert.False(again.HasKey("Bad"));
        // The shortest form that reads back as the same float is expected; widened to double, it
        // would be written as 0.10000000149011612.
        Assert.Contains("\"Tenth\": 0.1", File.ReadAllText(path));
    }

    [Fact]
    public void ASecondCopyOnTheSameFileReadsItButNeverSetsProgressBack()
    {
        var path = PathOf("shared.json");
        using var first = StoredPreferences.Open(path);
        first.SetFloat("Level", 2f);
        using var second = new Engine(new EngineOptions { Preferences = StoredPreferences.Open(path) });
        Assert.Equal(2f, second.Preferences.GetFloat("Level"));
        Assert.Contains(second.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("in use by another copy", StringComparison.Ordinal));
        first.SetFloat("Level", 3f);
        // Stays in the second copy's memory. Had it been saved, the 3 written just before would
        // fall back to 2.5, and third would read that.
        second.Preferences.SetFloat("Level", 2.5f);
        Assert.Equal(2.5f, second.Preferences.GetFloat("Level"));
        // Frees the lock, so third becomes the writer although second is still open.
        first.Dispose();
        using var third = StoredPreferences.Open(path);
        Assert.Equal(3f, third.GetFloat("Level"));
        Assert.True(third.WritesToFile);
    }

    [Fact]
    public void AFileReachedThroughASymlinkIsWrittenAtItsTargetAndTheLinkStays()
    {
        var real = PathOf("real.json");
        var link = PathOf("link.json");
        File.CreateSymbolicLink(link, real);
        // real.json does not exist yet, so the save has to create the link's target. Moving a
        // finished file onto link.json instead would replace the link with a plain file.
        using (var p = StoredPreferences.Open(link)) p.SetInt("Tutorial", 4);
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Contains("\"Tutorial\": 4", File.ReadAllText(real));
    }

    [Fact]
    public void APlantedTemporarySymlinkIsNeverWrittenThrough()
    {
        var path = PathOf("p.json");
        var victim = PathOf("victim");
        // Both links point to a file that does not exist, so a save that opened either name for
        // writing would create victim and give itself away.
        File.CreateSymbolicLink(path + ".tmp", victim);
        File.CreateSymbolicLink(PathOf(".p.json.tmp"), victim);
        using (var p = StoredPreferences.Open(path)) p.SetInt("A", 1);
        Assert.False(File.Exists(victim));
        Assert.Equal(1, StoredPreferences.Open(path).GetInt("A"));
        // The planted links themselves may remain; a regular .tmp file would be the save's own
        // leftover.
        Assert.DoesNotContain(Directory.GetFiles(_dir), f => f.EndsWith(".tmp", StringComparison.Ordinal) && new FileInfo(f).LinkTarget is null);
    }

    [Fact]
    public void AReadOnlyFileIsReadAndNeverReplaced()
    {
        var path = PathOf("ro.json");
        const string content = "{\"floats\":{\"Level\":4}}";
        File.WriteAllText(path, content);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead);
        using var engine = new Engine(new EngineOptions { Preferences = StoredPreferences.Open(path) });
        // On Unix a file's mode does not stop a rename over it, since that needs write access to
        // the folder only. The file's own permission therefore has to be respected before a save,
        // and the new value lives in memory.
        engine.Preferences.SetFloat("Level", 5f);
        Assert.Equal(5f, engine.Preferences.GetFloat("Level"));
        Assert.Equal(content, File.ReadAllText(path));
        Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("read-only", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("/dev/null")]
    [InlineData("")]
    [InlineData("bad\0name")]
    public void APathThatIsNoRegularFileIsNeverWrittenAndTheRunCarriesOn(string name)
    {
        // Only "folder" becomes a real directory under the temporary root; the other names go to
        // Open as they are. .NET's file calls throw for an empty path or one with a NUL character,
        // and Open must turn that into a warning.
        var path = name == "folder" ? Directory.CreateDirectory(PathOf("folder")).FullName : name;
        using var engine = new Engine(new EngineOptions { Preferences = StoredPreferences.Open(path) });
        engine.Preferences.SetInt("Tutorial", 1);
        Assert.Equal(1, engine.Preferences.GetInt("Tutorial"));
        Assert.False(engine.Preferences.WritesToFile);
        Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Warning);
        // Neither a lock nor a temporary file may be left in the directory.
        if (name == "folder") Assert.Empty(Directory.GetFileSystemEntries(path));
    }

    [Fact]
    public void AKeyThatIsHalfACharacterIsDroppedAndEveryOtherKeyIsKept()
    {
        var path = PathOf("surrogate.json");
        // The doubled backslashes put JSON escapes into the file, each for one half of a UTF-16
        // pair, which has no UTF-8 form and so could not be written back by a save.
        const string content = "{\"ints\":{\"\\ud800\":1,\"Tutorial\":2},\"floats\":{\"\\udfff x\":1,\"Level\":3}}";
        File.WriteAllText(path, content);
        using var engine = new Engine(new EngineOptions { Preferences = StoredPreferences.Open(path) });

        Assert.Equal((2, 3f), (engine.Preferences.GetInt("Tutorial"), engine.Preferences.GetFloat("Level")));
        Assert.Equal(2, engine.Preferences.Ints.Count + engine.Preferences.Floats.Count);
        var warning = Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Warning);
        // Such a key cannot be quoted, so the one warning names the group for each of the two.
        Assert.Contains("a key in ints that is not valid text, a key in floats that is not valid text", warning.Text);
        engine.Preferences.SetInt("Tutorial", 5);
        Assert.Equal(5, StoredPreferences.Open(path).GetInt("Tutorial"));
    }

    // What a save cut off by a kill leaves beside the file, and what only looks like it.
    [Fact]
    public void TemporaryFilesLeftByACutOffSaveAreClearedOnTheNextStartAndNothingElse()
    {
        var path = PathOf("p.json");
        File.WriteAllText(path, "{\"floats\":{\"Level\":2}}");
        string Beside(string name)
        {
            var file = PathOf(name);
            File.WriteAllText(file, new string('x', 1000));
            return file;
        }
        // A leftover is known by its whole name: a dot, the preferences file's name, perhaps
        // .corrupt, 16 upper-case hex digits and .tmp. The first two have just been written, so a
        // matching file need not be old to be cleared.
        var stale = Beside(".p.json.0123456789ABCDEF.tmp");
        var staleCopy = Beside(".p.json.corrupt.FEDCBA9876543210.tmp");
        var old = Beside(".p.json.00000000DEADBEEF.tmp");
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow - StoredPreferences.StaleTemporaryAge - TimeSpan.FromMinutes(1));
        var inUse = Beside(".p.json.AAAAAAAAAAAAAAAA.tmp");
        // Each name misses the pattern in one point: no digits, another file's name, lower-case
        // digits, no leading dot.
        var others = new[] { Beside(".p.json.tmp"), Beside(".q.json.0123456789ABCDEF.tmp"), Beside(".p.json.0123456789abcdef.tmp"), Beside("p.json.0123456789ABCDEF.tmp") };
        var link = PathOf(".p.json.BBBBBBBBBBBBBBBB.tmp");
        // The link's name fits the pattern, but it is no regular file, so both the link and the
        // file it points to must stay.
        File.CreateSymbolicLink(link, others[0]);

        // Held without sharing, as by a save in progress. On Unix deleting an open file succeeds,
        // so the cleanup has to find out that it is in use before it deletes.
        using (new FileStream(inUse, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        using (var prefs = StoredPreferences.Open(path))
        {
            Assert.Equal(2f, prefs.GetFloat("Level"));
            Assert.False(File.Exists(stale) || File.Exists(staleCopy) || File.Exists(old));
            Assert.True(File.Exists(inUse), "a save still writing its temporary file lost it");
        }
        Assert.All(others, f => Assert.True(File.Exists(f), f));
        Assert.True(SafeFileLink(link));
        // A second copy, which holds no lock, clears nothing.
        var again = Beside(".p.json.1111111111111111.tmp");
        // Takes the lock and clears the file made just above. The later file appears while this
        // copy still holds the lock, so the third Open must leave it.
        using var first = StoredPreferences.Open(path);
        using var second = StoredPreferences.Open(path);
        Assert.False(File.Exists(again));
        var later = Beside(".p.json.2222222222222222.tmp");
        using var third = StoredPreferences.Open(path);
        Assert.True(File.Exists(later));
    }

    /// <summary>
    /// LinkTarget is null for a regular file and for a missing one, so true means that the link
    /// itself is still there.
    /// </summary>
    private static bool SafeFileLink(string path) => new FileInfo(path).LinkTarget is not null;

    // A lock that cannot be made for another reason than another copy (a read-only file system, here
    // a name one character too long for the lock) is not reported as another copy.
    [Fact]
    public void ALockThatCannotBeMadeSaysWhyInsteadOfBlamingAnotherCopy()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Linux file systems usually allow 255 bytes in a name. 251 fits, but the lock's longer
        // name comes to 256 and cannot be created.
        var path = PathOf(new string('p', 251));
        using var engine = new Engine(new EngineOptions { Preferences = StoredPreferences.Open(path) });
        engine.Preferences.SetInt("Tutorial", 1);

        var warning = Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.StartsWith("Preferences file ", warning.Text);
        Assert.Contains("cannot be locked (", warning.Text);
        Assert.DoesNotContain("another copy", warning.Text);
        // Without a lock the copy behaves like a second one: SetInt works, but nothing reaches the
        // disk.
        Assert.False(engine.Preferences.WritesToFile);
    }
}
