/*
 * Covers desktop code that can be tested without opening a window. WindowPlacement is written to
 * and read from JSON files in a temporary folder, and its position is tested against made-up
 * monitor layouts. BuildInfo.Split and InputBridge.WithDeadZone are plain functions checked by
 * tables of inputs and results.
 */
using System.Text;
using Tovrel.Desktop;
using Tovrel.Desktop.Window;
using Tovrel.Tests.Tools;

namespace Tovrel.Tests.Desktop;

/// <summary>The window's remembered place, and the small desktop pieces that need no window: the version line and the pad's dead zone.</summary>
public sealed class WindowPlacementTests
{
    [Fact]
    public void A_placement_written_is_read_back_the_same()
    {
        using var dir = new TempDir();
        var path = dir.File("sub/window.json");
        // A negative x is valid, since a monitor may lie left of the main one.
        var placement = new WindowPlacement(-8, 40, 1600, 900, FullScreen: true);
        Assert.Null(placement.Write(path));
        Assert.Equal(placement, WindowPlacement.Read(path, out var problem));
        Assert.Null(problem);
        // A missing file gives null without a problem, unlike a damaged one, so a first start
        // brings no complaint.
        Assert.Null(WindowPlacement.Read(dir.File("none.json"), out problem));
        Assert.Null(problem);
    }

    [Theory]
    [InlineData("not json", "is not JSON")]
    [InlineData("[1, 2]", "is not a JSON object")]
    [InlineData("{ \"x\": 0, \"y\": 0, \"width\": 40, \"height\": 600 }", "\"width\" is 40")]
    [InlineData("{ \"x\": 0.5, \"y\": 0, \"width\": 800, \"height\": 600 }", "\"x\" is not a whole number")]
    [InlineData("{ \"x\": 0, \"y\": 0, \"width\": 800, \"height\": 600, \"fullScreen\": 1 }", "\"fullScreen\" is not true or false")]
    public void A_placement_that_cannot_be_used_gets_one_sentence_naming_the_file(string text, string reason)
    {
        using var dir = new TempDir();
        var path = dir.File("window.json");
        File.WriteAllText(path, text);
        Assert.Null(WindowPlacement.Read(path, out var problem));
        Assert.Contains(path, problem);
        Assert.Contains(reason, problem);
        Assert.EndsWith("the window opens at its default place.", problem);
    }

    [Fact]
    public void A_file_larger_than_any_placement_is_not_read()
    {
        using var dir = new TempDir();
        var path = dir.File("window.json");
        // The padding alone is as long as the limit, so the braces and names push the file over
        // it. The text is well-formed JSON, which leaves size as the first thing to object to.
        File.WriteAllText(path, "{ \"x\": 0, \"pad\": \"" + new string('x', WindowPlacement.MostBytes) + "\" }", Encoding.UTF8);
        Assert.Null(WindowPlacement.Read(path, out var problem));
        Assert.Contains("larger than 4096 bytes", problem);
    }

    [Theory]
    [InlineData(100, 100, true)] // on the first monitor
    [InlineData(2000, 50, true)] // on the second
    [InlineData(-1270, 100, false)] // only a sliver on screen: nothing to grab
    [InlineData(100, 1070, false)] // its top edge below the first monitor, beside the shorter second one
    [InlineData(5000, 100, false)] // on a monitor unplugged since
    public void The_position_is_used_only_where_the_window_can_be_grabbed(int x, int y, bool reachable)
    {
        (int, int, int, int)[] monitors = [(0, 0, 1920, 1080), (1920, 0, 1280, 720)];
        // The window is 1280 wide. At x = -1270 its right edge is at 10, so 10 pixels show. At y =
        // 1070 only 10 rows of the first monitor remain, and the right edge at 1380 does not reach
        // the second, which starts at 1920. At x = 2000 it runs 80 pixels past the right end at
        // 3200 and still counts as reachable.
        Assert.Equal(reachable, new WindowPlacement(x, y, 1280, 720, false).IsReachableOn(monitors));
    }

    /// <summary>
    /// The commit is what follows the plus sign, cut to seven characters. With no plus, or nothing
    /// after it, it is "unknown".
    /// </summary>
    [Theory]
    [InlineData("1.0.0+bbefc14bc3f1a7245d1e871ce7e4f2641c533806", "1.0.0", "bbefc14")]
    [InlineData("1.0.0+2fc676e", "1.0.0", "2fc676e")]
    [InlineData("2.1.0", "2.1.0", "unknown")]
    [InlineData("2.1.0+", "2.1.0", "unknown")]
    public void The_version_and_commit_are_read_from_the_informational_version(string informational, string version, string commit) =>
        Assert.Equal((version, commit), BuildInfo.Split(informational));

    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)] // a resting stick's drift
    [InlineData(0.6f, 0f, 0.5f, 0f)] // halfway past the zone is half speed
    [InlineData(0f, -1f, 0f, -1f)] // full deflection stays full
    public void The_pad_sticks_have_a_dead_zone_and_still_reach_full_speed(float x, float y, float ex, float ey)
    {
        // Travel beyond the zone is stretched back to the full range, so speed starts from 0 at
        // its edge without a jump. The second case fits a zone of 0.2: (0.6 - 0.2) / (1 - 0.2) =
        // 0.5.
        var v = InputBridge.WithDeadZone(new System.Numerics.Vector2(x, y), InputBridge.DeadZone);
        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
    }
}
