/*
 * Plays the town scene through three episodes in a row: a trade with Dolores, the workers' walk
 * home at night, and a bandit whose cancelled persuasion ends in a fight. Each conversation needs
 * frames to run before its answers can be pressed, and the trade is closed before the night
 * begins. Press finds a button by text or name, clicks it and steps one frame. Dispose restores
 * the static random source and hour and lifts the pause.
 */
using Dustward.Frame.State;
using Dustward.Game.Tests.Frame.UI;
using Dustward.Locations.Town;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Scenes;
using Dustward.Platform.Services;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Quests;
using Dustward.Quests.Dialogue;
using Dustward.Scenes.Dev;

namespace Dustward.Game.Tests.Scenes.Dev;

/// <summary>The developer town, run headless through its buttons and the interact key as tests/automation/conversation.txt plays it.</summary>
public sealed class TownTestSceneTests : FrameUiTest
{
    private const float Dt = 1 / 60f;
    private readonly IRandomSource _random = GameRandom.Source;
    /// <summary>
    /// The hour is static and the night button moves it to 21, so the earlier value is kept for
    /// Dispose.
    /// </summary>
    private readonly int _hour = DayHandler.Hour;

    public override void Dispose()
    {
        GameRandom.Source = _random;
        DayHandler.Hour = _hour;
        GameManager.isPaused = false;
        base.Dispose();
    }

    [Fact]
    public void WorkersGoHomeAtNightATraderTradesItsStockAndACancelledPersuasionStartsTheFight()
    {
        GameManager.isPaused = false;
        SceneManager.Register(TownTestSceneBuilder.SceneName, TownTestSceneBuilder.Build);
        SceneManager.LoadScene(TownTestSceneBuilder.SceneName);
        Frames(30);

        Press(TownTestSceneBuilder.TraderLabel);
        Frames(40);
        var trader = EngineObject.FindObjectsOfType<NPC>().First(n => n.NPCName == "Dolores");
        Assert.NotEmpty(trader.ItemsForSale);
        Press("Dolores");
        // The pause is already on one frame after the press, before the conversation's answers are
        // checked.
        Assert.True(GameManager.isPaused);
        Frames(120);
        // Fetched by key, so the test follows the wording of the current language.
        string trade = Localization.Get("Dialogue/Trader/Trade");
        Assert.True(UiQuery.IsTextShown(trade));
        Press(trade);
        Frames(2);
        Assert.Same(trader, Dustward.Items.Transfer.SwappingManager.Instance!.currentlyTradingWith);
        // The other side of the swap screen has to list the trader's whole stock.
        Assert.Equal(trader.ItemsForSale.Count, Dustward.Items.Transfer.SwappingManager.Instance.otherItems.Count);
        Press("Close");
        Frames(5);

        Press(TownTestSceneBuilder.NightLabel);
        Assert.Equal(21, DayHandler.Hour);
        // Includes inactive workers, so the count of five does not depend on who is visible. The
        // same array is checked again after the walk.
        var workers = EngineObject.FindObjectsOfType<Worker>(includeInactive: true);
        Assert.Equal(5, workers.Length);
        // The workers must set off within the single frame that Press steps.
        Assert.All(workers, w => Assert.True(w.idleHandler!.OnTheMove));
        // The workers walk home from their posts across the town.
        Frames(60 * 12);
        // Twelve seconds later every worker's model is hidden, which marks the walk as finished.
        Assert.All(workers, w => Assert.False(w.Model!.ActiveSelf));
        Assert.True(UiQuery.IsTextShown("Lights on: 7"));

        Press(TownTestSceneBuilder.BanditLabel);
        Frames(120);
        Assert.True(Screens().Ui.IsOpen);
        Press(Localization.Get("Dialogue/Bandit/Persuade"));
        Frames(5);
        Assert.True(Screens().Persuasion.IsOpen);
        Press(DialogueScreenTemplate.CancelLabel);
        Frames(5);
        // Cancelling the persuasion does not lead back to the conversation but puts the game into
        // the fighting state.
        Assert.Equal(PlayerState.Fighting, GameStateHandler.Instance!.gameState);
    }

    /// <summary>
    /// Reads both static instances anew at each call, so no check holds on to an older screen.
    /// </summary>
    private static (UIDialogueManager Ui, PersuasionHandler Persuasion) Screens() =>
        (UIDialogueManager.Instance!, PersuasionHandler.instance!);

    private static void Frames(int count)
    {
        for (int i = 0; i < count; i++) FrameLoop.Step(Dt);
    }

    private void Press(string textOrName)
    {
        // The message is built only when nothing matches. It lists the answers on offer and the
        // speaker's name, so a failed run shows which conversation was open.
        var found = UiQuery.FindClickable(textOrName) ?? throw new Xunit.Sdk.XunitException($"No \"{textOrName}\" among: " + string.Join(" | ", UIDialogueManager.Instance!.responseButtonContainer!.GetComponentsInChildren<Text>().Select(t => t.Value)) + " / " + UIDialogueManager.Instance.npcNameText!.Value);
        Click(found.Object);
        FrameLoop.Step(Dt);
    }
}
