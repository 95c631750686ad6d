/*
 * Checks that the shipped camera tuning loads and that a bad value is refused with an error naming
 * the file and the rule. Bad files are made by changing one entry of the shipped one, so the rest
 * stays valid.
 */
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

public class MapCameraTuningTests
{
    [Fact]
    public void TheShippedTuningLoads()
    {
        MapCameraTuning tuning = MapCameraTuning.LoadShipped();
        Assert.InRange(tuning.startZoom, 0f, 1f);
        Assert.NotEmpty(tuning.ZoomSpeed);
    }

    [Theory]
    [InlineData("\"startZoom\": 1.5", "startZoom must lie in 0..1")]
    [InlineData("\"ZoomSpeed\": []", "ZoomSpeed needs at least one key")]
    [InlineData("\"momentumDamper\": 0", "momentumDamper must be positive")]
    [InlineData("\"stickMinZoom\": 40", "must be negative")]
    public void ABadValueIsNamedWithItsFile(string change, string message)
    {
        string shipped = File.ReadAllText(Platform.Content.ContentPaths.File(MapCameraTuning.ShippedFile));
        string key = change[..(change.IndexOf(':') + 1)];
        int start = shipped.IndexOf(key, StringComparison.Ordinal);
        int end = shipped.IndexOf('\n', start);
        // Replaces the text from the key to the line's end and keeps a trailing comma, so the JSON
        // still parses. This needs the entry to sit on one line.
        string edited = shipped[..start] + change + (shipped[(end - 1)..end] == "," ? "," : "") + shipped[end..];
        // A fresh name per case keeps parallel runs from sharing a file.
        string path = Path.Combine(Path.GetTempPath(), $"map-camera-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, edited);
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => MapCameraTuning.Load(path));
            Assert.StartsWith(path, error.Message);
            Assert.Contains(message, error.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
