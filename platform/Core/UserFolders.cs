namespace Tovrel.Platform;

/// <summary>
/// Where a desktop system keeps one program's per-user files. Settings go to the config folder
/// (Linux: $XDG_CONFIG_HOME or ~/.config), what the program writes up as it runs (event logs,
/// recordings) to the data folder (Linux: $XDG_DATA_HOME or ~/.local/share); Windows keeps both
/// in the roaming application data folder, macOS in ~/Library/Application Support. An XDG
/// variable that holds a relative path is ignored, as the XDG rules say.
/// </summary>
public sealed class UserFolders
{
    private UserFolders(string config, string data, string? pictures)
    {
        Config = config;
        Data = data;
        Pictures = pictures;
    }

    /// <summary>The program's settings folder (preferences, window placement).</summary>
    public string Config { get; }

    /// <summary>The program's data folder (analytics events, recordings).</summary>
    public string Data { get; }

    /// <summary>The user's pictures folder when the system names one that exists; else null.</summary>
    public string? Pictures { get; }

    /// <summary>The folders of the program named <paramref name="app"/> (lower case: "tovrel") on this machine.</summary>
    public static UserFolders For(string app)
    {
        var system = OperatingSystem.IsWindows() ? UserSystem.Windows : OperatingSystem.IsMacOS() ? UserSystem.MacOS : UserSystem.Unix;
        var pictures = Folder(Environment.SpecialFolder.MyPictures);
        return For(app, system, Environment.GetEnvironmentVariable, Home(), Folder(Environment.SpecialFolder.ApplicationData),
            Directory.Exists(pictures) ? pictures : null);
    }

    // Not checked for being there: a home folder not made yet (a fresh account) still names the right place.
    private static string Folder(Environment.SpecialFolder folder) => Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);

    /// <summary>The user's home folder; without one (a service account) the temporary folder, so that no path is taken relative to wherever the game was started.</summary>
    private static string Home() => Folder(Environment.SpecialFolder.UserProfile) is { Length: > 0 } home && Path.IsPathRooted(home) ? home : Path.GetTempPath();

    /// <summary>The same worked out from what the system reports, for any system (tests give each one).</summary>
    public static UserFolders For(string app, UserSystem system, Func<string, string?> environment, string home, string? roamingAppData, string? pictures)
    {
        ArgumentException.ThrowIfNullOrEmpty(app);
        switch (system)
        {
            case UserSystem.Windows:
                {
                    var root = string.IsNullOrEmpty(roamingAppData) ? Path.Combine(home, "AppData", "Roaming") : roamingAppData;
                    var dir = Path.Combine(root, Capitalised(app));
                    return new UserFolders(dir, dir, pictures);
                }
            case UserSystem.MacOS:
                {
                    var dir = Path.Combine(home, "Library", "Application Support", Capitalised(app));
                    return new UserFolders(dir, dir, pictures);
                }
            default:
                {
                    var config = Xdg(environment, "XDG_CONFIG_HOME") ?? Path.Combine(home, ".config");
                    var data = Xdg(environment, "XDG_DATA_HOME") ?? Path.Combine(home, ".local", "share");
                    return new UserFolders(Path.Combine(config, app), Path.Combine(data, app), pictures);
                }
        }
    }

    /// <summary>
    /// Where earlier versions kept the program's settings: $XDG_CONFIG_HOME on every system when set,
    /// else the runtime's application data folder (~/.config outside Windows).
    /// </summary>
    public static string OlderConfig(string app, Func<string, string?> environment, string home, string? applicationData)
    {
        var root = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(root)) root = applicationData;
        if (string.IsNullOrEmpty(root)) root = Path.Combine(home, ".config");
        return Path.Combine(root, app);
    }

    /// <inheritdoc cref="OlderConfig(string, Func{string, string?}, string, string?)"/>
    public static string OlderConfig(string app) => OlderConfig(app, Environment.GetEnvironmentVariable, Home(), Folder(Environment.SpecialFolder.ApplicationData));

    private static string? Xdg(Func<string, string?> environment, string name) =>
        environment(name) is { Length: > 0 } value && Path.IsPathRooted(value) ? value : null;

    private static string Capitalised(string app) => char.ToUpperInvariant(app[0]) + app[1..];
}
