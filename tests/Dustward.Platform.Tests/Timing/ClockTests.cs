/*
 * Checks the trusted clock and the driver that turns elapsed time into frames. Time comes from a
 * ManualClock, so nothing really waits: a test advances the clock to stand for work, and the
 * driver's sleep callback advances the same clock. RunFrame measures from the driver's creation or
 * its previous frame, paces to the target rate and steps FrameLoop, whose static settings and Draw
 * event the tests also use.
 */
using Dustward.Platform.Objects;
using Dustward.Platform.Tests.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Tests.Timing;

public class ClockTests : EngineTest
{
    [Fact]
    public void TrustedClockIgnoresDeviceClockChanges()
    {
        var device = new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        var monotonic = new ManualClock();
        monotonic.Advance(TimeSpan.FromMinutes(7)); // the monotonic origin is arbitrary
        var trusted = new TrustedClock(device.UtcNow, monotonic);

        device.UtcNow = device.UtcNow.AddDays(-3);
        monotonic.Advance(TimeSpan.FromSeconds(90));

        // Only monotonic time since construction counts: 12:00:00 plus 90 seconds gives 12:01:30.
        // Neither the seven minutes before it nor the three days taken off the device clock show
        // up.
        Assert.Equal(new DateTime(2024, 5, 1, 12, 1, 30, DateTimeKind.Utc), trusted.UtcNow);
    }

    private sealed class Counter : Behaviour
    {
        public int Frames;
        protected override void Update() => Frames++;
    }

    [Theory]
    [InlineData(60, 0.004, 1.0 / 60, true)]   // fast frame: paced up to the target
    [InlineData(60, 0.030, 0.030, false)]     // slow frame: no wait
    [InlineData(-1, 0.004, 0.004, false)]     // unlimited: no wait
    [InlineData(60, 2.0, 1.0 / 3, false)]     // stall: clamped
    public void DriverPacesToTheTargetRateAndClampsStalls(int targetRate, double workSeconds, double expectedStep, bool waits)
    {
        var clock = new ManualClock();
        var slept = TimeSpan.Zero;
        // The sleep must move the clock, or the wait would be missing from the measured step. With
        // 4 ms of work at 60 frames per second, about 12.7 ms of sleep brings the step to 16.7 ms.
        var driver = new RealTimeDriver(clock, d => { slept += d; clock.Advance(d); });
        var counter = new SceneObject("c").AddComponent<Counter>();
        FrameLoop.TargetFrameRate = targetRate;

        clock.Advance(TimeSpan.FromSeconds(workSeconds));
        float dt = driver.RunFrame();

        Assert.Equal(expectedStep, dt, 4);
        Assert.Equal(1, counter.Frames);
        Assert.Equal(waits, slept > TimeSpan.Zero);
    }

    [Fact]
    public void AFixedStepIgnoresHowLongTheFrameTook()
    {
        var clock = new ManualClock();
        var driver = new RealTimeDriver(clock, clock.Advance) { FixedStep = 0.05f };
        FrameLoop.TargetFrameRate = 60;
        // The three frames are shorter than the target, longer than it, and long enough to be
        // clamped without a fixed step.
        foreach (double work in new[] { 0.001, 0.2, 3.0 })
        {
            clock.Advance(TimeSpan.FromSeconds(work));
            Assert.Equal(0.05f, driver.RunFrame());
        }
    }

    [Fact]
    public void DriverReportsWorkApartFromThePacingAndUncappedNeverWaits()
    {
        var clock = new ManualClock();
        var driver = new RealTimeDriver(clock, clock.Advance);
        FrameLoop.Draw += () => clock.Advance(TimeSpan.FromMilliseconds(3));
        clock.Advance(TimeSpan.FromMilliseconds(1));

        driver.RunFrame();
        // The 1 ms that passed before the frame is taken off the 16.667 ms target, leaving 15.667
        // ms of sleep. The 3 ms spent in Draw count as step time only.
        Assert.Equal(1000.0 / 60 - 1, driver.LastSleep.TotalMilliseconds, 3);
        Assert.Equal(3, driver.LastStep.TotalMilliseconds, 3);

        var uncapped = new RealTimeDriver(clock, clock.Advance) { Uncapped = true };
        uncapped.RunFrame();
        Assert.Equal(TimeSpan.Zero, uncapped.LastSleep);
    }

    [Fact]
    public void DriverRunsUntilQuitAndSendsTheQuitNotice()
    {
        var clock = new ManualClock();
        var driver = new RealTimeDriver(clock, clock.Advance);
        Recorder.Clear();
        new SceneObject("q").AddComponent<Recorder>();
        int frames = 0;
        // Quit is called in the middle of the third frame, and the count must stay at 3, so Run
        // starts no further frame.
        FrameLoop.Draw += () => { if (++frames == 3) FrameLoop.Quit(); };

        driver.Run();

        Assert.Equal(3, frames);
        Assert.Equal("q:Quit", Recorder.Log[^1]);
    }
}
