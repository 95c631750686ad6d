using Dustward.Items.Definitions;
using Dustward.Quests.Core;
using Dustward.Quests.Dialogue;

namespace Dustward.Game.Tests.Quests.Dialogue;

/// <summary>The offer panel's reward lines, and the experience it promises against what the quest's start will write.</summary>
public sealed class OfferRewardTextTests
{
    private static QuestInfoSO Offer(long caps, long exp, bool preDefined, int steps, params string[] items) => new()
    {
        Name = "Offer", DisplayName = "Offer", RewardCaps = caps, RewardEXP = exp, PreDefinedRewards = preDefined,
        RewardItems = items.Select(n => "guid-" + n).ToList(),
        Rewards = items.Select(n => (Item)new Junk { Name = n, Guid = "guid-" + n }).ToList(),
        Steps = Enumerable.Range(0, steps).Select(_ => (QuestStep)null!).ToList(),
    };

    [Theory]
    // caps, held exp, set rewards, steps, exp target, items -> text
    [InlineData(50, 120, true, 1, 500L, new[] { "Rope", "Lamp" }, "\n+50 cap(s)\n+120 Exp\nx1 Rope\nx1 Lamp")]
    [InlineData(0, 120, true, 1, 500L, new string[0], "\n+120 Exp")]
    [InlineData(50, 0, true, 1, 500L, new[] { "Rope" }, "\n+50 cap(s)\nx1 Rope")]
    [InlineData(0, 0, true, 1, 500L, new string[0], "")]
    // Without set rewards the start writes 0.2 x steps x target: 3 steps at a target of 500 pay 300, whatever an earlier start left.
    [InlineData(10, 999, false, 3, 500L, new string[0], "\n+10 cap(s)\n+300 Exp")]
    // No survivor to read a target from: the held value.
    [InlineData(0, 77, false, 3, null, new string[0], "\n+77 Exp")]
    public void The_reward_lists_caps_then_experience_then_one_line_per_item(long caps, long exp, bool preDefined, int steps, long? target,
        string[] items, string expected)
    {
        Assert.Equal(expected, UIQuestInfoHandler.RewardText(Offer(caps, exp, preDefined, steps, items), target));
    }
}
