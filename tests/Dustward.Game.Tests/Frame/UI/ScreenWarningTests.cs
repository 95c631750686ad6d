/*
 * Drives one warning display through simulated time and checks what is on screen, what its lists
 * still hold and what its one sound source plays. A test asks for warnings with ShowWarning, moves
 * the clock with Run, then reads the result through Stack and Sound. Plain warnings go to
 * notifications and are shown together; quest banners go to questNotifications and are shown one
 * after another. Either kind lives for one second of fading in, its own time and one second of
 * fading out, so the waits in the tests are sums of those three parts.
 */
using Dustward.Frame.UI;
using Dustward.Frame.UI.Templates;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Game.Tests.Frame.UI;

public sealed class ScreenWarningTests : FrameUiTest
{
    private readonly ScreenWarning _warnings;

    public ScreenWarningTests() => _warnings = ScreenWarningTemplate.Create();

    /// <summary>What the one source plays now.</summary>
    private (string? Clip, float Pitch, bool Playing) Sound() =>
        (_warnings.PopoutSound!.Clip?.Name, _warnings.PopoutSound.Pitch, _warnings.PopoutSound.IsPlaying);

    /// <summary>The texts of the warnings on screen, top first.</summary>
    private List<string> Stack() =>
        _warnings.NotificationParent!.Transform.Children
            .Where(c => c.SceneObject.ActiveInHierarchy)
            .Select(c => c.SceneObject.GetComponentInChildren<Text>()!.Value)
            .ToList();

    [Fact]
    public void WarningsAskedForTogetherStackNewestOnTopAndEachStaysItsOwnTime()
    {
        // The lifetimes are 1 + 1 + 1 = 3 s, 4 s and 5 s, so the warnings leave one second apart,
        // oldest first, although all of them began together.
        _warnings.ShowWarning("Low on water", 1);
        _warnings.ShowWarning("Night falls", 2);
        _warnings.ShowWarning("Footsteps nearby", 3);
        Assert.Equal(new[] { "Footsteps nearby", "Night falls", "Low on water" }, Stack());
        Assert.Equal(("warning", 1f, true), Sound());

        // Each stays 1 s coming in, its own time, and 1 s going.
        Run(2.75f);
        // At 2.75 s the shortest warning has a quarter second left, so none may have gone yet.
        Assert.Equal(3, Stack().Count);
        Run(Quarter);
        Assert.Equal(new[] { "Footsteps nearby", "Night falls" }, Stack());
        Run(1);
        Assert.Equal(new[] { "Footsteps nearby" }, Stack());
        Run(1);
        Assert.Empty(Stack());
        // An entry must leave the list along with its banner, or finished warnings would pile up
        // there.
        Assert.Empty(_warnings.notifications);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    [InlineData("", true)]
    public void ABlankWarningShowsNoBannerAndPlaysNothing(string? warning, bool questBanner)
    {
        _warnings.ShowWarning(warning!, 3, newQuest: questBanner);
        // Time has to pass here, so that a banner or sound that started a little late would still
        // be caught.
        Run(Quarter);
        Assert.Empty(Stack());
        Assert.Empty(_warnings.notifications);
        Assert.Empty(_warnings.questNotifications);
        Assert.False(Sound().Playing);
    }

    [Fact]
    public void AWarningComesInAndGoesOverItsFirstAndLastSecond()
    {
        _warnings.ShowWarning("Low on water", 2);
        var group = _warnings.NotificationParent!.Transform.GetChild(0).SceneObject.GetComponent<CanvasGroup>()!;

        // Half of the one-second fade in has passed, so alpha is 0.5.
        Run(0.5f);
        Assert.Equal(0.5f, group.Alpha, 3);
        // At 1.5 s the warning is inside its own time, which runs from 1 s to 3 s.
        Run(1);
        Assert.Equal(1, group.Alpha);
        // At 3.25 s a quarter of the fade out, which runs from 3 s to 4 s, is over: 1 - 0.25 =
        // 0.75.
        Run(1.75f);
        Assert.Equal(0.75f, group.Alpha, 3);
    }

    [Fact]
    public void AReusedWarningShowsItsNewTextWithTheHeightOfItsText()
    {
        _warnings.ShowWarning("Short", 1);
        var first = _warnings.NotificationParent!.Transform.GetChild(0);
        float oneLine = first.SceneObject.Rect().SizeDelta.Y;
        // The first warning's whole life is 1 + 1 + 1 = 3 s, so its object is free again when the
        // next warning is asked for.
        Run(3);

        _warnings.ShowWarning(string.Concat(Enumerable.Repeat("A much longer warning that wraps. ", 6)), 1);
        var second = _warnings.NotificationParent.Transform.GetChild(0);
        Assert.Same(first, second);
        Assert.StartsWith("A much longer", Stack()[0]);
        // The height has to be measured again for the new text; one kept from the first use would
        // cut off the wrapped lines.
        Assert.True(second.SceneObject.Rect().SizeDelta.Y > oneLine);
        // A reused object must start from alpha 0, or the second warning would appear without
        // fading in.
        Assert.Equal(0, second.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void QuestBannersQueueOneAtATimeInUpperCaseEachWithItsSound()
    {
        _warnings.ShowWarning("Quest Started: Find the tower.", 2, newQuest: true);
        _warnings.ShowWarning("Quest Completed: Light the fire.", 1, questCompleted: true);
        // The first banner is set up within the ShowWarning call itself, as no frame has run yet.
        Assert.Equal("QUEST STARTED: FIND THE TOWER.", _warnings.QuestText!.Value);
        Assert.Equal(("quest-started", 1f, true), Sound());
        Assert.Empty(_warnings.notifications);

        Run(2);
        Assert.Equal(1, _warnings.PopoutAnim!.Shown);
        // At 3.75 s the banner is already on its way out, but its turn lasts until 4 s, so the
        // waiting text must not replace it yet.
        Run(1.75f);
        Assert.Equal(0, _warnings.PopoutAnim.Shown);
        Assert.Equal("QUEST STARTED: FIND THE TOWER.", _warnings.QuestText.Value);

        // 1 s + 2 s + 1 s after the first banner came, the second begins.
        Run(Quarter);
        Assert.Equal("QUEST COMPLETED: LIGHT THE FIRE.", _warnings.QuestText.Value);
        Assert.Equal(("quest-completed", ScreenWarning.QuestCompletedPitch, true), Sound());
        // The second banner lives 1 + 1 + 1 = 3 s; after 2.75 s its entry is still held.
        Run(2.75f);
        Assert.Single(_warnings.questNotifications);
        Run(Quarter);
        Assert.Empty(_warnings.questNotifications);
    }

    [Fact]
    public void APlainWarningTakesTheOneSoundSourceFromABanner()
    {
        _warnings.ShowWarning("Quest Completed: Light the fire.", 2, questCompleted: true);
        FrameLoop.Step(1 / 60f);
        Assert.Equal(("quest-completed", ScreenWarning.QuestCompletedPitch, true), Sound());

        _warnings.ShowWarning("Low on water", 2);

        // The pitch must go back to 1, because the banner had changed it on the source that both
        // kinds share.
        Assert.Equal(("warning", 1f, true), Sound());
        // A time of 0 shows that the clip starts from its beginning and does not carry on from the
        // banner's position.
        Assert.Equal(0, _warnings.PopoutSound!.Time);
    }

    [Fact]
    public void AWarningBehindAnOpenPopupRunsOutItsTimeOnlyAfterThePopupCloses()
    {
        var popups = PopupWindowTemplate.CreateHandler();
        _warnings.ShowWarning("Low on water", 1);
        // This uses up 1 s of the warning's 3 s. The 10 s behind the popup must not count, so 2 s
        // remain once it closes, checked as 1.75 s and a quarter.
        Run(1);
        popups.SpawnPopup("Rest?", "", null, null, "OK", "", true);
        Run(10);
        Assert.Single(Stack());

        NewestWindow().Yes!.OnClick.Invoke();
        Run(1.75f);
        Assert.Single(Stack());
        Run(Quarter);
        Assert.Empty(Stack());
    }

    [Theory]
    [InlineData("Popup/Tired", "You are too tired to go on.")]
    [InlineData("Popup/Blank", "Popup/Blank")]
    [InlineData("Not a key", "Not a key")]
    public void AMessageFromAButtonShowsTheTranslationOrElseTheKeyAsAPlainWarning(string key, string shown)
    {
        _warnings.ShowMessageFromButton(key);

        // Both flags are false, which puts the message in the plain list and not among the quest
        // banners.
        Assert.Equal(new[] { new NewMessage(shown, ScreenWarning.ButtonMessageSeconds, false, false) }, _warnings.notifications);
        Assert.Equal(new[] { shown }, Stack());
    }

    [Fact]
    public void ABannerWaitsSilentlyWhileTheScreensAreCoveredAndTheSameWordsWaitOnce()
    {
        // An active ScreenCover component is enough to hold the banners back.
        var cover = new Dustward.Platform.Objects.SceneObject("Creator").AddComponent<ScreenCover>();
        _warnings.ShowWarning("New daily quests!", 2, newQuest: true);
        _warnings.ShowWarning("New daily quests!", 2, newQuest: true);
        _warnings.ShowWarning("Quest started: First Light", 2, newQuest: true);
        // Five seconds is more than the 4 s a banner lives, so a queue that ran on under the cover
        // would have lost its first entry.
        Run(5);
        // Three requests leave two entries, because the repeated words were still waiting and were
        // not added again.
        Assert.Equal(2, _warnings.questNotifications.Count);
        Assert.Equal(0, _warnings.PopoutAnim!.Group!.Alpha);
        Assert.False(Sound().Playing);

        cover.SceneObject.SetActive(false);
        Run(Quarter);
        Assert.Equal("NEW DAILY QUESTS!", _warnings.QuestText!.Value);
        Assert.Equal(("quest-started", 1f, true), Sound());
        // Shown, the same words may come again after it.
        _warnings.ShowWarning("New daily quests!", 2, newQuest: true);
        // The three are the banner now on screen, the one still waiting and the repeat, which is
        // compared only with waiting banners.
        Assert.Equal(3, _warnings.questNotifications.Count);
    }
}
