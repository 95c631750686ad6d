using Dustward.Platform.Timing;

namespace Dustward.Platform.Tests.Timing;

public class LoadFrameWatchTests
{
    /// <summary>Frames written as "scene:milliseconds", fed in order; the reports the watch gave.</summary>
    private static List<string> Feed(string frames)
    {
        var watch = new LoadFrameWatch("Loading", framesAfter: 2);
        var reports = new List<string>();
        foreach (string frame in frames.Split(' '))
        {
            string[] parts = frame.Split(':');
            if (watch.Frame(parts[0], double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) / 1000) is { } report) reports.Add(report);
        }
        return reports;
    }

    [Theory]
    // Frames before the loading screen never count; the map's first frames after it do.
    [InlineData("Title:900 Loading:20 Loading:150 Map:400 Map:30 Map:999", "load into Map: longest frame 400 ms over 4 frames")]
    [InlineData("Loading:250 Map:10 Map:10", "load into Map: longest frame 250 ms over 3 frames")]
    // A second loading screen inside the watch continues the same load.
    [InlineData("Loading:10 Map:10 Loading:300 Camp:10 Camp:20", "load into Camp: longest frame 300 ms over 5 frames")]
    // Not yet settled: no report.
    [InlineData("Title:10 Loading:10 Map:500", "")]
    public void TheLongestFrameRunsFromTheLoadingScreenUntilTheNewSceneSettled(string frames, string expected) =>
        Assert.Equal(expected, string.Join(" | ", Feed(frames)));

    [Fact]
    public void EachLoadIsReportedOnItsOwn() =>
        Assert.Equal(["load into Map: longest frame 200 ms over 3 frames", "load into Camp: longest frame 40 ms over 3 frames"],
            Feed("Loading:200 Map:10 Map:10 Map:700 Loading:40 Camp:10 Camp:10"));
}
