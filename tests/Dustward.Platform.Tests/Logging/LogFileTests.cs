/*
 * Checks that a log file which cannot be written stops with a reason and no exception; where
 * /dev/full is missing, the test passes without checking.
 */
using Dustward.Platform.Logging;

namespace Dustward.Platform.Tests.Logging;

public class LogFileTests
{
    [Fact]
    public void ALogOnAFullDiskNeverThrowsAndTellsWhyOnce()
    {
        // The device that is always full.
        if (!File.Exists("/dev/full")) return;
        Log.ConsoleEnabled = false;
        try
        {
            Log.OpenFile("/dev/full");
            for (int i = 0; i < 3; i++) Log.Info("a line the disk cannot take " + i);

            Assert.Equal("the disk is full", Log.FileStoppedBecause);
            Assert.Equal("the disk is full", Log.TakeFileStopped());
            Assert.Null(Log.TakeFileStopped());
        }
        finally
        {
            // Log is static, so its settings are put back for later tests.
            Log.CloseFile();
            Log.ConsoleEnabled = true;
        }
    }
}
