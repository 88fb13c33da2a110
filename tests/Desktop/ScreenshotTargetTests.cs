/*
 * Checks that ScreenshotTarget.Problem explains why a path cannot take a screenshot, and returns
 * null for one that can. The obstacles are real files and folders in a temporary directory, which
 * xUnit makes anew for each case through the field and removes through Dispose.
 */
using Tovrel.Desktop.Window;

namespace Tovrel.Tests.Desktop;

public sealed class ScreenshotTargetTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tovrel-shot").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("picture.txt", "must be a .png file")]
    [InlineData("folder.png", "it is a folder")]
    [InlineData("locked.png", "read-only")]
    [InlineData("plain/inside.png", "cannot be written")]
    [InlineData("/dev/null", "must be a .png file")]
    public void AScreenshotThatCannotBeWrittenIsRefusedBeforeTheRunWithTheReason(string name, string reason)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "folder.png"));
        File.WriteAllText(Path.Combine(_dir, "plain"), "a file where a folder is wanted");
        var locked = Path.Combine(_dir, "locked.png");
        File.WriteAllText(locked, "");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(locked, UnixFileMode.UserRead);
        // Path.Combine drops the directory when the name is rooted, so /dev/null is tested as
        // itself.
        Assert.Contains(reason, ScreenshotTarget.Problem(Path.Combine(_dir, name)));
    }

    [Fact]
    public void AWritablePathPassesAndLeavesNothingBehind()
    {
        Assert.Null(ScreenshotTarget.Problem(Path.Combine(_dir, "new", "shot.png")));
        // GetFiles throws on a missing folder, so this also requires that the check has created
        // "new" while leaving no file in it.
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "new")));
    }
}
