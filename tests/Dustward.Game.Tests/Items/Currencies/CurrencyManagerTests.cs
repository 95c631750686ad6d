/*
 * Checks that a change of caps or tokens reaches the balance at once while the figure on show
 * follows over time. The constructor prepares the save, the account and a label; Start then builds
 * the manager over given balances and runs out its opening counts. Tests move time on and compare
 * balance, figure, popup and number of saves at chosen moments. Caps are kept in the game's save
 * and tokens in the account's, so they are seeded separately.
 */
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Game.Tests.Frame.UI;
using Dustward.Items.Currencies;
using Dustward.Platform.Logging;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Game.Tests.Items.Currencies;

/// <summary>The caps and tokens of a played character whose saves are counted, time running in quarter seconds.</summary>
public sealed class CurrencyManagerTests : FrameUiTest
{
    private readonly GameSaves _save = new();
    private readonly PersistentSaves _account;
    private readonly Currency _capsLabel;
    private CurrencyManager _currency = null!;
    private int _saves;

    public CurrencyManagerTests()
    {
        _save._WorldStats.TutorialFinished = true;
        var data = new SceneObject("GameData").AddComponent<GameData>();
        data._SaveData._GameSaves.Add(_save);
        GameData.GameSaveIndex = 0;
        _account = data._TitleData._PersistentSaves!;
        var canvas = UiFactory.Canvas("Canvas");
        _capsLabel = CurrencyTemplate.Label(canvas, "Caps", CurrencyType.caps);
        Log.Written += CountSaves;
    }

    public override void Dispose()
    {
        // The log event outlives the test, so the handler has to come off or later tests would
        // keep calling into this instance.
        Log.Written -= CountSaves;
        base.Dispose();
    }

    private void CountSaves(LogLevel level, string message)
    {
        // Saves are recognised by their log text, so rewording that message would leave the count
        // at zero.
        if (message.Contains("Triggered Saving.")) _saves++;
    }

    /// <summary>Starts the manager over the given balances and lets the first counts finish.</summary>
    private CurrencyManager Start(long caps, long tokens = 0)
    {
        _save._PlayerStats._GeneralStats.Caps = caps;
        _account.Tokens = tokens;
        _currency = CurrencyTemplate.Build(UiFactory.Canvas("Currency Canvas"), Vector2.Zero);
        Run(Quarter);
        // The opening count takes one second after its first frame. Zeroing the counter afterwards
        // leaves only the saves a test causes itself.
        Run(1);
        _saves = 0;
        return _currency;
    }

    [Fact]
    public void The_first_frame_counts_the_figures_up_from_zero_and_a_zero_balance_shows_at_once()
    {
        _save._PlayerStats._GeneralStats.Caps = 2000;
        _currency = CurrencyTemplate.Build(UiFactory.Canvas("Currency Canvas"), Vector2.Zero);
        FrameLoop.Step(Quarter);
        Assert.Equal("0", CurrencyManager.tokensString);
        Run(0.5f);
        // Half of the one-second count has passed, so the figure is half of 2000.
        Assert.Equal(1000, _currency.CapsToShow);
        Run(0.5f);
        Assert.Equal(("2,000", "2,000"), (CurrencyManager.capsString, _capsLabel.Amount!.Value));
        Assert.Equal(0, _saves);
    }

    [Fact]
    public void A_change_within_one_jumps_to_the_balance_and_still_plays_its_sound()
    {
        var currency = Start(2000);

        currency.AddCaps(1, playSound: true, randomCaps: false);

        // No frame has run since the change, so a difference of 1 is shown without counting.
        Assert.Equal((2001, 2001L), (currency.Caps, currency.CapsToShow));
        Assert.True(currency.CurrencySound!.IsPlaying);
    }

    [Fact]
    public void Spending_counts_the_figure_down_over_two_seconds_while_the_balance_changes_and_saves_at_once()
    {
        var currency = Start(2000);

        currency.AddCaps(-500, playSound: true, randomCaps: false);
        Assert.Equal(1500, _save._PlayerStats._GeneralStats.Caps);
        // The balance changed inside the call, but the save is seen only after a frame has run.
        FrameLoop.Step(Quarter);
        Assert.Equal(1, _saves);
        Assert.True(currency.TickSound!.SceneObject.ActiveSelf);

        Run(0.75f);
        // One of the two seconds has passed, so half of the 500 is gone from the figure.
        Assert.Equal(1750, currency.CapsToShow);
        Run(1);
        Assert.Equal(("1,500", false), (CurrencyManager.capsString, currency.TickSound.SceneObject.ActiveSelf));
        Assert.False(currency.ExtraCaps!.GetBool(ExtraCapsAnimator.ShowParameter));
    }

    [Fact]
    public void A_burst_of_changes_in_one_frame_ends_at_the_newest_balance_with_one_save()
    {
        var currency = Start(2000, tokens: 5);

        currency.AddCaps(300, playSound: false, randomCaps: false);
        currency.AddCaps(-2600, playSound: false, randomCaps: false);
        currency.AddTokens(10, playSound: false);
        FrameLoop.Step(Quarter);
        // All three changes share one save. Caps end at 2000 + 300 - 2600 = -300, as a balance may
        // go below zero.
        Assert.Equal(1, _saves);

        Run(2);
        Assert.Equal((-300L, -300L, 15L), (currency.Caps, currency.CapsToShow, currency.TokensToShow));
        currency.Add1000Caps();
        FrameLoop.Step(Quarter);
        Assert.Equal(2, _saves);
    }

    [Fact]
    public void A_change_taken_back_in_the_same_frame_leaves_the_figure_at_the_balance()
    {
        var currency = Start(2000);

        currency.AddCaps(500, playSound: false, randomCaps: false);
        currency.AddCaps(-500, playSound: false, randomCaps: false);
        // The second change must replace the count towards 2500 that the first began, or the
        // figure would drift from the balance.
        Run(2);

        Assert.Equal((2000L, "2,000"), (currency.CapsToShow, CurrencyManager.capsString));
    }

    [Fact]
    public void A_token_count_replaced_half_way_reaches_the_new_balance_a_second_later()
    {
        var currency = Start(0, tokens: 100);

        currency.AddTokens(-50, playSound: false);
        Run(0.5f);
        currency.AddTokens(80, playSound: false);
        // The new count takes its own full second from the moment of the change, so after 0.75 it
        // is still short of 100 - 50 + 80 = 130.
        Run(0.75f);
        Assert.NotEqual(130, currency.TokensToShow);
        Run(Quarter);
        Assert.Equal((130L, "130"), (currency.TokensToShow, CurrencyManager.tokensString));
        Assert.Equal(130, _account.Tokens);
    }

    [Fact]
    public void Finds_add_up_in_one_popup_that_hides_two_seconds_after_the_last()
    {
        var currency = Start(100);
        var popup = currency.ExtraCaps!;

        currency.AddCaps(3, playSound: false, randomCaps: true);
        Assert.True(popup.GetBool(ExtraCapsAnimator.ShowParameter));
        Run(1);
        Assert.Equal("<sprite=0>3", currency.t_CapsAdded!.Value);
        Run(0.5f);
        currency.AddCaps(4, playSound: false, randomCaps: true);
        Run(0.5f);
        // Half a second into the new count the figure is 3 plus half of 4, so 5.
        Assert.Equal(5, currency.EarnedCaps);
        Run(0.5f);
        Assert.Equal("<sprite=0>7", currency.t_CapsAdded.Value);

        // This is 2.75 seconds after the last find: one second of counting, then a hold of two.
        // The popup hides at 3, which the next half second passes.
        Run(1.75f);
        Assert.True(popup.GetBool(ExtraCapsAnimator.ShowParameter));
        Run(0.5f);
        Assert.Equal((0L, false), (currency.EarnedCaps, popup.GetBool(ExtraCapsAnimator.ShowParameter)));
        Assert.Equal(107, currency.Caps);
    }

    [Fact]
    public void Finds_during_a_count_add_to_the_total_not_to_the_figure_on_show()
    {
        var currency = Start(0);

        currency.AddCaps(10, playSound: false, randomCaps: true);
        Run(0.25f);
        // The figure is still on its way to 10 here. The new target must be 10 + 1, not the
        // partial figure plus 1.
        currency.AddCaps(1, playSound: false, randomCaps: true);
        Run(1);

        Assert.Equal(11, currency.EarnedCaps);
    }
}
