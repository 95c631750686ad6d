/*
 * Drives the login streak through a hand-built panel of three reward days. CheckNextDay compares
 * the saved date with the trusted clock, raises NewDay, moves the streak on and, after a delay,
 * opens the side menu on the daily tab. UpdateSelected chooses the day that the collect methods
 * and the doubled advert then pay. The save shares the state: SavedDayStreak limits which days can
 * be collected, and the lists of collected ids keep a day from paying twice.
 */
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Items.Currencies;
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Rewards;

namespace Dustward.Game.Tests.Rewards;

/// <summary>The login streak: the day test in three zones, the delayed panel, collecting each day once.</summary>
public sealed class DailyRewardHandlerTests : RewardsTest
{
    /// <summary>
    /// An epic random-weapon crate, so the description has a rarity to name; OnLoaded and Register
    /// come before a test can put it in the bag.
    /// </summary>
    private readonly LootCrate _crate = new() { Guid = "crate", Name = "Crate", rarity = Rarity.epic, RandomWeapon = true };
    private readonly CurrencyManager _currency;
    private readonly DailyRewardHandler _handler;
    private readonly SceneObject _menu;
    private readonly Toggle _tab;
    private int _newDays;
    /// <summary>
    /// Kept in a field so that Dispose can remove the very delegate that was added to the static
    /// NewDay event; otherwise the listener would outlive the test.
    /// </summary>
    private readonly Action _counted;

    public DailyRewardHandlerTests()
    {
        _crate.OnLoaded();
        Content.Register(_crate);
        _currency = new SceneObject("Currency").AddComponent<CurrencyManager>();
        var panel = new SceneObject("Panel");
        _menu = new SceneObject("Side Menu");
        _menu.SetActive(false);
        _tab = new SceneObject("Tab").AddComponent<Toggle>();
        // The handler is added to an inactive panel and the panel is switched on after the tiles
        // and buttons are wired, so it does not start half built.
        panel.SetActive(false);
        _handler = panel.AddComponent<DailyRewardHandler>();
        for (int day = 1; day <= 3; day++)
        {
            var tile = new SceneObject("Tile", panel.Transform).AddComponent<UIDailyReward>();
            // Amounts differ by day so that a wrong selection shows in the totals: 100, 200 and
            // 300 caps, no tokens on day 2, and a crate on day 1 alone. The VIP side has its own
            // id and pays 7 caps.
            tile.dailyReward = new DailyReward
            {
                Name = day.ToString(), guid = $"day-{day}", VIPguid = $"vip-{day}",
                contents = new DailyRewardContents { Caps = 100 * day, Tokens = day == 2 ? 0 : 2, LootCrate = day == 1 ? _crate : null },
                VIPcontents = new DailyRewardContents { Caps = 7 },
            };
            tile.ActiveUI = new SceneObject("Mark", tile.Transform);
            tile.Highlight = new SceneObject("Highlight", tile.Transform).AddComponent<Image>();
            _handler.AllDailyRewardOptions.Add(tile);
        }
        (_handler.t_CollectReward, _handler.t_CollectX2Reward, _handler.t_CollectVIPReward) = (Button("Collect"), Button("X2"), Button("VIP"));
        (_handler.SideMenu, _handler.DailyToggle) = (_menu, _tab);
        _handler.Title = new SceneObject("Title").AddComponent<Text>();
        panel.SetActive(true);
        _counted = () => _newDays++;
        DailyRewardHandler.NewDay += _counted;
        FrameLoop.Step(1 / 60f);
    }

    public override void Dispose()
    {
        DailyRewardHandler.NewDay -= _counted;
        // The reset keeps static listeners: the handler lets go of the offer's hook only when disabled.
        _handler.Enabled = false;
        base.Dispose();
    }

    private static Button Button(string name) => new SceneObject(name).AddComponent<Button>();

    /// <summary>
    /// Days are in March 2030, and the UTC kind keeps the machine's own zone out of the rows.
    /// </summary>
    private static DateTime Utc(int day, int hour, int minute = 0) => new(2030, 3, day, hour, minute, 0, DateTimeKind.Utc);

    /// <summary>
    /// Columns are the saved time, the resume time, the zone in hours, whether a new day is
    /// expected and how much the streak grows. At UTC+10, 12:00 UTC is 22:00 on the 10th and 22:00
    /// UTC is 08:00 on the 11th, so two times with one UTC date still make a new day.
    /// </summary>
    public static TheoryData<DateTime, DateTime, double, bool, int> Resumes => new()
    {
        // Saved and resumed on the same local day, in each zone.
        { Utc(10, 12), Utc(10, 20), 0, false, 0 },
        { Utc(10, 1), Utc(10, 12), 10, false, 0 },
        { Utc(10, 6), Utc(10, 20), -5, false, 0 },
        // Saved 00:30 UTC: the stamp's hour behind must not make it count for the day before.
        { Utc(10, 0, 30), Utc(10, 23), 0, false, 0 },
        // East of UTC a morning resume after an evening save is the next day, not the same one.
        { Utc(10, 12), Utc(10, 22), 10, true, 1 },
        // West of UTC the next morning is the next day.
        { Utc(11, 3), Utc(11, 13), -5, true, 1 },
        { Utc(10, 12), Utc(11, 12), 0, true, 1 },
        // Two days or more: a new day, the streak kept.
        { Utc(10, 12), Utc(12, 12), 0, true, 0 },
        { Utc(10, 12), Utc(20, 12), 10, true, 0 },
        // A clock set back before the save.
        { Utc(10, 12), Utc(8, 12), -5, false, 0 },
    };

    /// <summary>
    /// The streak starts at 1, so a gain of 1 ends at 2. A gap of two or more days raises NewDay
    /// but neither extends the streak nor opens the panel.
    /// </summary>
    [Theory]
    [MemberData(nameof(Resumes))]
    public void The_day_test_compares_local_dates_and_opens_the_panel_three_seconds_after_a_streak_day(
        DateTime saved, DateTime now, double zone, bool newDay, int streakGain)
    {
        Clocks.LocalZone = Zone(zone);
        Save.SaveDate = GameData.SaveStamp(saved);
        Save.SavedDayStreak = 1;
        Trusted.UtcNow = now;

        _handler.CheckNextDay();

        Assert.Equal(newDay ? 1 : 0, _newDays);
        Assert.Equal(1 + streakGain, Save.SavedDayStreak);
        // The two runs lie on either side of the three-second delay: closed at 2.75 s, open at
        // 3.25 s.
        Run(2.75f);
        Assert.False(_menu.ActiveSelf);
        Run(0.5f);
        Assert.Equal(streakGain == 1, _menu.ActiveSelf);
        Assert.Equal(streakGain == 1, _tab.IsOn);
    }

    [Fact]
    public void A_popup_that_stops_time_holds_the_panel_back_and_a_full_streak_stays_full()
    {
        // There are three tiles, so a streak of 3 is already full; the next day must not push it
        // past the last one, though the panel still opens.
        Save.SavedDayStreak = 3;
        Save.SaveDate = GameData.SaveStamp(Trusted.UtcNow.AddDays(-1));
        _handler.CheckNextDay();
        Assert.Equal(3, Save.SavedDayStreak);

        // With the time scale at 0, ten seconds of frames do not count toward the delay. Once it
        // is back at 1 the whole delay still has to pass, hence 3.1 s.
        GameTime.TimeScale = 0;
        Run(10);
        Assert.False(_menu.ActiveSelf);
        GameTime.TimeScale = 1;
        Run(3.1f);
        Assert.True(_menu.ActiveSelf);
    }

    [Fact]
    public void A_reached_day_is_collected_once_and_a_later_doubled_offer_pays_nothing()
    {
        Save.SavedDayStreak = 1;
        var first = _handler.AllDailyRewardOptions[0];
        _handler.UpdateSelected(first);
        Assert.True(_handler.t_CollectReward!.SceneObject.ActiveSelf);
        Assert.Equal("DAY 1 REWARD", _handler.Title!.Value);

        // The click pays once. The direct calls that follow, plain and doubled, must find day-1 in
        // the saved list and leave 100 caps, 2 tokens and one crate.
        _handler.t_CollectReward.OnClick.Invoke();
        _handler.AddReward();
        _handler.RewardX2Reward();

        Assert.Equal(["day-1"], Save.SavedDailyRewards);
        Assert.Equal(100, _currency.Caps);
        Assert.Equal(2, _currency.Tokens);
        Assert.Equal("Crate 1", Contents());
        Assert.False(_handler.t_CollectReward.SceneObject.ActiveSelf);
        Assert.True(first.ActiveUI!.ActiveSelf);
        Assert.Contains("Reward Collected", Shown());
    }

    [Fact]
    public void The_doubled_offer_pays_twice_and_a_day_beyond_the_streak_pays_nothing()
    {
        Save.SavedDayStreak = 1;
        // Index 1 is day 2, beyond a streak of 1: its collect button is hidden, and a watched
        // advert pays nothing and records nothing.
        _handler.UpdateSelected(_handler.AllDailyRewardOptions[1]);
        Assert.False(_handler.t_CollectReward!.SceneObject.ActiveSelf);
        Adverts.WatchAdvert(Adverts.doubleDailyReward);
        Assert.Empty(Save.SavedDailyRewards);

        _handler.UpdateSelected(_handler.AllDailyRewardOptions[0]);
        Adverts.WatchAdvert(Adverts.doubleDailyReward);

        // The id is stored once although the amounts are doubled to 200 caps and 4 tokens, so the
        // list counts days and not payments.
        Assert.Equal(["day-1"], Save.SavedDailyRewards);
        Assert.Equal(200, _currency.Caps);
        Assert.Equal(4, _currency.Tokens);
        Assert.Equal("Crate 1, Crate 1", Contents());
        // After a doubled collect the button stays visible but cannot be pressed, while a plain
        // collect hides it.
        Assert.False(_handler.t_CollectReward.Interactable);
        Assert.True(_handler.t_CollectReward.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Day 3 is selected first, out of reach at streak 1. The new day raises the streak to 2, and
    /// CheckNextDay must move the selection to index 1 and show both collect buttons.
    /// </summary>
    [Fact]
    public void A_new_streak_day_is_selected_with_its_collect_buttons_whatever_was_selected_before()
    {
        Save.SavedDayStreak = 1;
        var second = _handler.AllDailyRewardOptions[1];
        _handler.UpdateSelected(_handler.AllDailyRewardOptions[2]);
        Assert.False(_handler.t_CollectReward!.SceneObject.ActiveSelf);
        Save.SaveDate = GameData.SaveStamp(Trusted.UtcNow.AddDays(-1));
        _handler.CheckNextDay();
        Assert.Same(second, _handler.SelectedDailyReward);
        Assert.True(_handler.t_CollectReward.SceneObject.ActiveSelf);
        Assert.True(_handler.t_CollectVIPReward!.SceneObject.ActiveSelf);

        // The second call pays nothing, because vip-2 is already in the VIP list. That list is
        // apart from the plain one, so 7 caps is the whole total here.
        _handler.AddVIPReward();
        _handler.AddVIPReward();
        Assert.Equal(["vip-2"], Save.SavedVIPDailyRewards);
        Assert.Equal(7, _currency.Caps);
    }

    [Fact]
    public void Every_shipped_day_describes_what_it_pays()
    {
        var days = GameContent.Registry.All<DailyReward>();
        Assert.Equal(7, days.Count);
        foreach (var day in days) Assert.Equal(day.ComposedDescription(), day.Description);
        // Seven days with two ids each give 14 distinct ids, and half of that is 7. A single
        // duplicate leaves 13, which integer division turns into 6, so the check fails.
        Assert.Equal(days.Count, days.Select(d => d.guid).Concat(days.Select(d => d.VIPguid)).Distinct().Count() / 2);
    }

    /// <summary>
    /// Amounts left at zero get no line. The VIP crate is a Junk item without a rarity, so its
    /// place in the text stays blank, which explains the two spaces in "+1  weapon".
    /// </summary>
    [Fact]
    public void A_description_lists_only_the_set_amounts_and_names_a_random_weapon_crate_s_rarity()
    {
        var day = new DailyReward
        {
            contents = new DailyRewardContents { Caps = 50, LootCrate = _crate },
            VIPcontents = new DailyRewardContents { Tokens = 1, LootCrate = new Junk { Name = "Box" } },
        };
        day.UpdateContents();
        Assert.Equal("Includes:\n+50 cap(s)\n+1 EPIC weapon loot crate\n(the level of the weapon is tied to the players level)"
            + "\n\n\nVIP ACCESS\n+1 token(s)\n+1  weapon loot crate\n(the level of the weapon is tied to the players level)", day.Description);
    }
}
