/*
 * Checks where settings and data folders land on each system, and how files from an older folder
 * are moved into them. The folder rules are tested as a pure table, with the environment and base
 * folders passed in as values. The move is tested on real files in a temporary folder: Files
 * builds the paths, MoveOlderFiles returns the preferences path to use for this run and adds its
 * notes to the list it is given. The link case calls OlderFileMove.Once directly on two paths.
 */
using Tovrel.Platform;
using Tovrel.Platform.Services;
using Tovrel.Tests.Tools;

namespace Tovrel.Tests.Boot;

/// <summary>Where the player's files live on each system, and the one-time move from where earlier versions kept them.</summary>
public sealed class PlayerFilesTests
{
    /// <summary>
    /// Columns are the system, XDG_CONFIG_HOME, XDG_DATA_HOME, then the expected config and data
    /// folders. The Windows and MacOS rows set "/cfg" and still expect the system's own folder, so
    /// a lookup that honoured XDG there would fail.
    /// </summary>
    public static TheoryData<UserSystem, string?, string?, string, string> Systems() => new()
    {
        { UserSystem.Unix, null, null, "/home/ann/.config/tovrel", "/home/ann/.local/share/tovrel" },
        { UserSystem.Unix, "/cfg", "/data", "/cfg/tovrel", "/data/tovrel" },
        // Relative XDG folders are not to be used.
        { UserSystem.Unix, "cfg", "data", "/home/ann/.config/tovrel", "/home/ann/.local/share/tovrel" },
        { UserSystem.Windows, "/cfg", null, "/roaming/Tovrel", "/roaming/Tovrel" },
        { UserSystem.MacOS, "/cfg", null, "/home/ann/Library/Application Support/Tovrel", "/home/ann/Library/Application Support/Tovrel" },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void Each_system_keeps_settings_and_data_in_its_own_per_user_folders(UserSystem system, string? xdgConfig, string? xdgData, string config, string data)
    {
        string? Env(string name) => name switch { "XDG_CONFIG_HOME" => xdgConfig, "XDG_DATA_HOME" => xdgData, _ => null };
        var folders = UserFolders.For("tovrel", system, Env, "/home/ann", "/roaming", pictures: null);
        // Separators are normalised because the expected paths use forward slashes, while a
        // Windows host may join with backslashes.
        Assert.Equal((config, data), (Norm(folders.Config), Norm(folders.Data)));
    }

    private static string Norm(string path) => path.Replace('\\', '/');

    [Fact]
    public void Preferences_and_events_move_once_and_a_later_start_moves_nothing()
    {
        using var dir = new TempDir();
        var files = Files(dir);
        Directory.CreateDirectory(files.OlderConfig);
        File.WriteAllText(Path.Combine(files.OlderConfig, "preferences.json"), "{\"ints\":{\"TotalLevels\":4},\"floats\":{}}");
        File.WriteAllText(Path.Combine(files.OlderConfig, "analytics.jsonl"), "{\"event\":\"start\"}\n");

        var notes = new List<(LogLevel, string)>();
        Assert.Equal(files.Preferences, files.MoveOlderFiles(notes));
        Assert.Equal(2, notes.Count);
        Assert.All(notes, n => Assert.Equal(LogLevel.Message, n.Item1));
        Assert.False(File.Exists(Path.Combine(files.OlderConfig, "preferences.json")));
        Assert.False(File.Exists(Path.Combine(files.OlderConfig, "preferences.json.lock")));
        // The store is closed at the end of this statement, so it is not open during the second
        // move below.
        using (var prefs = StoredPreferences.Open(files.Preferences)) Assert.Equal(4, prefs.GetInt("TotalLevels"));
        Assert.Equal("{\"event\":\"start\"}\n", File.ReadAllText(files.Analytics));

        // An older file that turns up again (an earlier version started since) never replaces the new one.
        File.WriteAllText(Path.Combine(files.OlderConfig, "preferences.json"), "{}");
        // Emptied so that the check for no notes speaks of the second call alone.
        notes.Clear();
        Assert.Equal(files.Preferences, files.MoveOlderFiles(notes));
        Assert.Empty(notes);
        Assert.Equal("{}", File.ReadAllText(Path.Combine(files.OlderConfig, "preferences.json")));
        // The older file now holds "{}" with no TotalLevels, so reading 4 shows that its content
        // did not reach the new file.
        using (var prefs = StoredPreferences.Open(files.Preferences)) Assert.Equal(4, prefs.GetInt("TotalLevels"));
    }

    [Fact]
    public void Preferences_held_by_a_running_copy_stay_where_they_are_for_this_run()
    {
        using var dir = new TempDir();
        var files = Files(dir);
        var older = Path.Combine(files.OlderConfig, "preferences.json");
        using (var running = StoredPreferences.Open(older))
        {
            running.SetInt("TotalLevels", 3);
            var notes = new List<(LogLevel, string)>();
            // With the older store still open, the returned path is the older one, so this run
            // goes on using the file that holds the value 3.
            Assert.Equal(older, files.MoveOlderFiles(notes));
            Assert.Contains("another copy of the game is using them", Assert.Single(notes).Item2);
            Assert.False(File.Exists(files.Preferences));
        }
        // Leaving the block disposed the running store, so the same call now moves the file. The 3
        // was set without an explicit save and must be on disk by then.
        Assert.Equal(files.Preferences, files.MoveOlderFiles(new()));
        using var moved = StoredPreferences.Open(files.Preferences);
        Assert.Equal(3, moved.GetInt("TotalLevels"));
    }

    [Fact]
    public void A_link_the_player_made_moves_as_a_link_to_the_same_file()
    {
        using var dir = new TempDir();
        var kept = dir.File("kept.json");
        File.WriteAllText(kept, "{}");
        var older = dir.File("older/preferences.json");
        Directory.CreateDirectory(Path.GetDirectoryName(older)!);
        File.CreateSymbolicLink(older, kept);
        var moved = dir.File("new/preferences.json");

        Assert.Equal(OlderFileMove.Result.Moved, OlderFileMove.Once(older, moved, lockGuarded: true, out _));
        // LinkTarget is null for an ordinary file, so a move that copied the content instead of
        // the link fails here.
        Assert.Equal(kept, new FileInfo(moved).LinkTarget);
        Assert.False(File.Exists(older));
        Assert.Equal("{}", File.ReadAllText(kept));
    }

    private static PlayerFiles Files(TempDir dir)
    {
        var home = dir.File("home");
        string? Env(string name) => null;
        // Unix is fixed and Env answers null, so on any host the folders fall under the temporary
        // home, as in the table's first row.
        return new PlayerFiles(UserFolders.For(PlayerFiles.AppName, UserSystem.Unix, Env, home, null, null), Path.Combine(home, "older"));
    }
}
