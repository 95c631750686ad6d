/*
 * Checks how five ready times become countdown texts and ready flags, and how they survive in the
 * save. The handler holds the times as local DateTime values, while the texts and flags are static
 * and are brought up to date by Refresh or a frame step, so a test steps before reading them.
 * Restarting or skipping through the handler's methods reaches the packed save at once; a time
 * assigned directly gets there on pause, and a resume reads the save back.
 */
using Dustward.Frame.Util;
using Dustward.Game.Tests.Frame.Save;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Rewards;

namespace Dustward.Game.Tests.Rewards;

/// <summary>The real-time cooldowns: their texts and flags, their saved form and their life across pauses and starts.</summary>
public sealed class CoolDownHandlerTests : RewardsTest
{
    /// <summary>
    /// Collects log messages for the pause test; Dispose releases it before the base teardown.
    /// </summary>
    private readonly LogCapture _logs = new();

    public override void Dispose()
    {
        _logs.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Hours are dropped from the text: 3723 s is 1 h 2 min 3 s and shows 02:03. Fractions are cut,
    /// so 545.7 s shows 09:05, and 0.4 s already shows 00:00 while the flag is still false.
    /// Negative time shows as zero, not as a minus value.
    /// </summary>
    public static TheoryData<double, string, bool> Remaining => new()
    {
        { 0, "00:00", true },
        { -90, "00:00", true },
        { 3723, "02:03", false },
        { 545.7, "09:05", false },
        { 0.4, "00:00", false },
    };

    [Theory]
    [MemberData(nameof(Remaining))]
    public void The_text_shows_minutes_and_seconds_and_the_flag_is_set_at_zero_or_less(double seconds, string text, bool ready)
    {
        CoolDowns.ReviveTimeStamp = LocalNow.AddSeconds(seconds);
        CoolDowns.Refresh();

        Assert.Equal(text, CoolDownHandler.ReviveSupplyTime);
        Assert.Equal(ready, CoolDownHandler.CanUseReviveTravelAdvert);
    }

    [Fact]
    public void A_fresh_character_has_every_cooldown_over()
    {
        FrameLoop.Step(1 / 60f);

        Assert.Equal(Enumerable.Repeat("00:00", 5), Texts());
        Assert.Equal(Enumerable.Repeat(true, 5), Flags());
    }

    /// <summary>
    /// Five minutes into a 30-minute general cooldown leave 25:00, and five into a 10-minute pet
    /// search leave 05:00. The three that were not restarted stay at 00:00 and ready.
    /// </summary>
    [Fact]
    public void Each_restart_runs_its_own_length_and_only_its_own_flag_drops()
    {
        CoolDowns.ResetGeneral();
        CoolDowns.ResetPetSearch();
        Later(TimeSpan.FromMinutes(5));
        FrameLoop.Step(1 / 60f);

        Assert.Equal(["25:00", "00:00", "00:00", "00:00", "05:00"], Texts());
        Assert.Equal([false, true, true, true, false], Flags());
    }

    [Theory]
    [InlineData(10)]
    [InlineData(-5)]
    public void Cooldowns_restarted_before_quitting_continue_on_the_next_start_in_the_same_zone(double zoneHours)
    {
        Clocks.LocalZone = Zone(zoneHours);
        CoolDowns.ResetTimers();
        // A negative value means the top bit is set, which marks a local time in the packed form.
        // The low 62 bits kept by the mask below hold UTC ticks, so the stored moment does not
        // depend on the zone.
        Assert.All(Packed(), v => Assert.True(v < 0));
        Assert.Equal(StartUtc.AddMinutes(15).Ticks, Save._CoolDowns.ReviveTimeStamp & 0x3FFF_FFFF_FFFF_FFFF);

        // The first handler is destroyed before the clock moves, so the times of the next one can
        // come only from the save.
        EngineObject.DestroyImmediate(Root);
        Later(TimeSpan.FromMinutes(4));
        var next = new SceneObject("Next Scene").AddComponent<CoolDownHandler>();
        FrameLoop.Step(1 / 60f);

        Assert.Equal(LocalNow.AddMinutes(11), next.ReviveTimeStamp);
        // The lengths are 30, 25, 20, 15 and 10 minutes in the order of Texts, each less the 4
        // minutes that passed.
        Assert.Equal(["26:00", "21:00", "16:00", "11:00", "06:00"], Texts());
    }

    /// <summary>
    /// Only the device clock jumps three days; the cooldown must still show its full 20:00, which
    /// proves it is not measured against that clock.
    /// </summary>
    [Fact]
    public void Moving_the_device_clock_forward_does_not_end_a_cooldown()
    {
        CoolDowns.ResetDoubleReward();
        Clocks.Device = new ManualClock(StartUtc.AddDays(3));
        FrameLoop.Step(1 / 60f);

        Assert.False(CoolDownHandler.CanUseDoubleLootTravelAdvert);
        Assert.Equal("20:00", CoolDownHandler.DoubleLootSupplyTime);
    }

    [Fact]
    public void A_pause_writes_and_a_resume_reads_every_ready_time()
    {
        FrameLoop.Step(1 / 60f);
        CoolDowns.FastTravelTimeStamp = LocalNow.AddMinutes(7);
        FrameLoop.NotifyPause(true);
        Assert.Equal(LocalNow.AddMinutes(7), Utils.ReadTimestamp(Save._CoolDowns.FastTravelTimeStamp));

        // The save and the live value are changed in opposite places: a new general time goes into
        // the save and the fast travel time is wiped in memory. After the resume both must match
        // the save.
        Save._CoolDowns.GeneralTimeStamp = Utils.PackTimestamp(LocalNow.AddMinutes(3));
        CoolDowns.FastTravelTimeStamp = DateTime.MinValue;
        FrameLoop.NotifyPause(false);

        Assert.Equal(LocalNow.AddMinutes(7), CoolDowns.FastTravelTimeStamp);
        Assert.Equal(LocalNow.AddMinutes(3), CoolDowns.GeneralTimeStamp);
        Assert.Contains("Saving time stamps", _logs.Messages);
        Assert.Contains("Loading time stamps", _logs.Messages);
    }

    /// <summary>
    /// Skipping sets the ready times to the present moment, not to an empty value, and the save
    /// holds that moment as well.
    /// </summary>
    [Fact]
    public void Skipping_ends_every_cooldown_now()
    {
        CoolDowns.ResetTimers();
        CoolDowns.SkipTimers();
        FrameLoop.Step(1 / 60f);

        Assert.Equal(Enumerable.Repeat(true, 5), Flags());
        Assert.All(Packed(), v => Assert.Equal(LocalNow, Utils.ReadTimestamp(v)));
    }

    /// <summary>
    /// Texts, Flags and Packed share one order: general, fast travel, double loot, revive, pet
    /// search. The expected arrays rely on it, so change the three together.
    /// </summary>
    private static string[] Texts() =>
    [
        CoolDownHandler.GeneralSupplyTime, CoolDownHandler.FastTravelSupplyTime, CoolDownHandler.DoubleLootSupplyTime,
        CoolDownHandler.ReviveSupplyTime, CoolDownHandler.PetSearchSupplyTime,
    ];

    private static bool[] Flags() =>
    [
        CoolDownHandler.CanUseGeneralAdvert, CoolDownHandler.CanUseFastTravelAdvert, CoolDownHandler.CanUseDoubleLootTravelAdvert,
        CoolDownHandler.CanUseReviveTravelAdvert, CoolDownHandler.CanUsePetSearchTravelAdvert,
    ];

    private long[] Packed()
    {
        var c = Save._CoolDowns;
        return [c.GeneralTimeStamp, c.FastTravelTimeStamp, c.DoubleLootTimeStamp, c.ReviveTimeStamp, c.PetSearchTimeStamp];
    }
}
