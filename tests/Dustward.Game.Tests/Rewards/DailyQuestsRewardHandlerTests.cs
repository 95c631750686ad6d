/*
 * Builds a daily-quest bonus panel by hand and checks what it shows and pays. Dailies fills the
 * save with finished and unfinished daily quests and calls CheckDailys, which refreshes the
 * counter, the buttons, the offered crate and the description. Payment comes through Collect or
 * through the doubled advert offer, and both go by the save's DailyQuestRewardCollected flag. The
 * results are read from the currency manager, the bag contents and the shown messages.
 */
using Dustward.Items.Currencies;
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Quests;
using Dustward.Quests.Core;
using Dustward.Rewards;
using Dustward.Survivor.Stats;

namespace Dustward.Game.Tests.Rewards;

/// <summary>The daily-quest bonus: the counter, the crate by level tier, paying once per day, plainly or doubled.</summary>
public sealed class DailyQuestsRewardHandlerTests : RewardsTest
{
    /// <summary>
    /// One definition serves all the quests a test adds; they differ only in state.
    /// </summary>
    private readonly QuestInfoSO _daily = new() { Guid = "daily", Name = "Daily", type = QuestType.Daily, PreDefinedRewards = true };
    private readonly CurrencyManager _currency;
    private readonly DailyQuestsRewardHandler _handler;
    private readonly List<LootCrate> _crates;

    public DailyQuestsRewardHandlerTests()
    {
        // A crate's index is also its rarity value, so the tier in the level test picks both the
        // expected crate and the rarity name in the text.
        _crates = Enumerable.Range(0, 6).Select(i => new LootCrate { Guid = $"crate-{i}", Name = $"Crate {i}", rarity = (Rarity)i, RandomWeapon = true }).ToList();
        foreach (var crate in _crates)
        {
            crate.OnLoaded();
            Content.Register(crate);
        }
        _currency = new SceneObject("Currency").AddComponent<CurrencyManager>();
        new SceneObject("Experience").AddComponent<ExpManager>();
        var panel = new SceneObject("Daily Quests");
        // The panel stays off while the handler's fields are filled, so the handler first becomes
        // active with its buttons, texts and contents in place.
        panel.SetActive(false);
        _handler = panel.AddComponent<DailyQuestsRewardHandler>();
        _handler.RewardButtons = new SceneObject("Buttons", panel.Transform);
        _handler.RewardDescription = new SceneObject("Text", panel.Transform).AddComponent<Text>();
        _handler.ObjectivesCount = new SceneObject("Count", panel.Transform).AddComponent<Text>();
        _handler.contents = new DailyRewardContents { Caps = 100, Tokens = 2, LootCrates = _crates.Cast<Item>().ToList() };
        panel.SetActive(true);
        FrameLoop.Step(1 / 60f);
    }

    public override void Dispose()
    {
        // The handler is disabled before the base teardown, the same order DailyRewardHandlerTests
        // needs to release its advert hook.
        _handler.Enabled = false;
        base.Dispose();
    }

    /// <summary>
    /// The first quests in the loop are finished and the rest are in progress: (3, 1) gives three
    /// FINISHED and one IN_PROGRESS, shown as 3/4. CheckDailys must run last, since it reads the
    /// quests just added.
    /// </summary>
    private void Dailies(int finished, int unfinished)
    {
        for (int i = 0; i < finished + unfinished; i++)
            Save.Quests.Add(new Quest { info = _daily, infoGuid = _daily.guid, state = i < finished ? QuestState.FINISHED : QuestState.IN_PROGRESS });
        _handler.CheckDailys();
    }

    /// <summary>
    /// With no dailies, finished equals total at 0/0, yet the buttons must stay hidden: an empty
    /// list does not count as done.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Completed: 0/0", false)]
    [InlineData(3, 1, "Completed: 3/4", false)]
    [InlineData(4, 0, "Completed: 4/4", true)]
    public void The_counter_shows_finished_dailies_and_the_buttons_only_when_all_are_done(int finished, int unfinished, string counter, bool buttons)
    {
        Dailies(finished, unfinished);
        Assert.Equal(counter, _handler.ObjectivesCount!.Value);
        Assert.Equal(buttons, _handler.RewardButtons!.ActiveSelf);
    }

    /// <summary>
    /// Levels on both sides of each step are tested: the tier rises at 10, 20, 30, 60 and 100.
    /// Level 9 still gets crate 0 and level 10 gets crate 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(19, 1)]
    [InlineData(20, 2)]
    [InlineData(29, 2)]
    [InlineData(30, 3)]
    [InlineData(59, 3)]
    [InlineData(60, 4)]
    [InlineData(99, 4)]
    [InlineData(100, 5)]
    public void The_crate_offered_follows_the_level_tier(int level, int tier)
    {
        Save._PlayerStats._GeneralStats.Level = level;
        _handler.CheckDailys();
        Assert.Same(_crates[tier], _handler.contents.LootCrate);
        Assert.EndsWith($"+1 {((Rarity)tier).ToString().ToUpperInvariant()} weapon loot crate\n(the level of the weapon is tied to the players level)",
            _handler.RewardDescription!.Value);
        Assert.StartsWith("\n+100 cap(s)\n+2 token(s)\n+1 ", _handler.RewardDescription.Value);
    }

    /// <summary>
    /// The advert pays 2 x 100 caps, 2 x 2 tokens and two crates, and sets the collected flag.
    /// Collect then finds the flag set, so the totals stay at 200 and 4.
    /// </summary>
    [Fact]
    public void The_doubled_bonus_pays_twice_once_and_a_later_collect_pays_nothing()
    {
        Dailies(4, 0);
        Adverts.WatchAdvert(Adverts.doubleDailyQuestReward);
        _handler.Collect();

        Assert.Equal(200, _currency.Caps);
        Assert.Equal(4, _currency.Tokens);
        Assert.Equal("Crate 0 1, Crate 0 1", Contents());
        Assert.True(Save.DailyQuestRewardCollected);
        Assert.False(_handler.RewardButtons!.ActiveSelf);
        Assert.Contains("x2 Reward Collected", Shown());
    }

    [Fact]
    public void An_unfinished_daily_pays_nothing_and_the_bonus_shows_experience_when_it_has_some()
    {
        // Exp is set before Dailies because CheckDailys composes the description. Its line belongs
        // between the tokens and the crate, and the level test shows that it is absent when Exp is
        // left unset.
        _handler.contents.Exp = 30;
        Dailies(3, 1);
        _handler.Collect();
        Assert.Equal(0, _currency.Caps);
        Assert.False(Save.DailyQuestRewardCollected);
        Assert.StartsWith("\n+100 cap(s)\n+2 token(s)\n+30 Exp\n+1 ", _handler.RewardDescription!.Value);
    }
}
