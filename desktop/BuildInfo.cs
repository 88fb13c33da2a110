using System.Reflection;

namespace Tovrel.Desktop;

/// <summary>
/// The version and the commit this program was built from, read from its own assembly: the build
/// writes both into the informational version ("1.0.0+&lt;commit&gt;"), so nothing asks git at run time.
/// </summary>
public static class BuildInfo
{
    private static readonly string Informational =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The version, as set once in the desktop project ("1.0.0").</summary>
    public static string Version => Split(Informational).Version;

    /// <summary>The commit's short hash, or "unknown" for a build made outside a git checkout.</summary>
    public static string Commit => Split(Informational).Commit;

    /// <summary>What --version prints.</summary>
    public static string Line => $"tovrel {Version} (commit {Commit})";

    /// <summary>The version and commit of an informational version string.</summary>
    public static (string Version, string Commit) Split(string informational)
    {
        var plus = informational.IndexOf('+');
        if (plus < 0) return (informational, "unknown");
        var commit = informational[(plus + 1)..];
        // The build's own metadata may follow the hash after a dot; the hash is the part that names the commit.
        var dot = commit.IndexOf('.');
        if (dot >= 0) commit = commit[..dot];
        if (commit.Length == 0) return (informational[..plus], "unknown");
        // A full hash (the SDK's own) is shortened as git shortens it; a short one is kept as given.
        return (informational[..plus], commit.Length is 40 or 64 ? commit[..7] : commit);
    }
}
