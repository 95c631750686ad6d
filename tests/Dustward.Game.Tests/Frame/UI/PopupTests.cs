/*
 * Tests popup windows: which parts they show, what their answers run, and how they freeze the
 * game. The handler spawns each window, the test fetches it with NewestWindow, then answers by
 * invoking the button's event or by a real click. Open windows are counted in a static counter,
 * and the time scale stays 0 until that count returns to zero, whether a window was answered or
 * removed with its scene.
 */
using System.Numerics;
using Dustward.Frame.UI;
using Dustward.Frame.UI.Templates;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Game.Tests.Frame.UI;

public sealed class PopupTests : FrameUiTest
{
    private readonly PopupHandler _popups;

    public PopupTests() => _popups = PopupWindowTemplate.CreateHandler();

    /// <summary>
    /// An empty string hides its part, while null leaves it shown. The last row has no answer
    /// labels at all, yet the yes button stays so that the window can be closed.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, bool, string> Fillings => new()
    {
        // title, text, yes label, no label, answers written out -> shown parts
        { "Rest?", "Sleep until morning.", "Yes", "No", true, "title text yes no labels" },
        { "Rest?", "Sleep until morning.", "", "No", false, "title text no icons" },
        { "", "", "Yes", "", true, "yes labels" },
        { null, null, null, null, true, "title text yes no labels" },
        { "Saved", "Your game is safe.", "", "", false, "title text yes icons" },
    };

    [Theory]
    [MemberData(nameof(Fillings))]
    public void TheWindowShowsExactlyThePartsWithText(string? title, string? text, string? yes, string? no, bool withText, string expected)
    {
        _popups.SpawnPopup(title, text, null, null, yes, no, withText);
        var w = NewestWindow();

        var shown = new List<string>();
        if (w.Title!.SceneObject.ActiveSelf) shown.Add("title");
        if (w.Description!.SceneObject.ActiveSelf) shown.Add("text");
        if (w.Yes!.SceneObject.ActiveSelf) shown.Add("yes");
        if (w.No!.SceneObject.ActiveSelf) shown.Add("no");
        // Labels and icons exclude each other, and both buttons must use the same kind. The
        // label's parent is checked because that is the object switched on and off, not the text
        // itself.
        Assert.Equal(w.YesText!.Transform.Parent!.SceneObject.ActiveSelf, w.NoText!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.NotEqual(w.YesText.Transform.Parent.SceneObject.ActiveSelf, w.YesIcon!.ActiveSelf);
        Assert.Equal(w.YesIcon.ActiveSelf, w.NoIcon!.ActiveSelf);
        shown.Add(w.YesText.Transform.Parent.SceneObject.ActiveSelf ? "labels" : "icons");
        Assert.Equal(expected, string.Join(' ', shown));
    }

    [Fact]
    public void AWindowWithoutLabelsCanStillBeClosedWithOk()
    {
        _popups.SpawnPopup("Saved", "Your game is safe.", null, null, "", "", true);
        var w = NewestWindow();
        // The fallback label comes from the "Ok" entry of the English table set up by the base
        // class.
        Assert.Equal("OK", w.YesText!.Value);

        w.Yes!.OnClick.Invoke();
        Assert.Equal(1, GameTime.TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAnswerRunsTheCallersActionWhileTheWindowIsStillOpenThenTheGameRunsAgain(bool confirm)
    {
        // Count and time scale are recorded inside the action, so "yes 1 0" means the window was
        // still counted and the game still frozen when the caller's code ran.
        var seen = new List<string>();
        _popups.SpawnPopup("Leave?", "", () => seen.Add($"yes {PopupWindow.OpenCount} {GameTime.TimeScale}"),
            () => seen.Add($"no {PopupWindow.OpenCount} {GameTime.TimeScale}"), "Yes", "No", true);
        var w = NewestWindow();
        Assert.Equal(0, GameTime.TimeScale);

        (confirm ? w.Yes! : w.No!).OnClick.Invoke();

        Assert.Equal(new[] { confirm ? "yes 1 0" : "no 1 0" }, seen);
        Assert.Equal(1, GameTime.TimeScale);
        // A frame of zero length lets the closed window be destroyed without advancing time.
        FrameLoop.Step(0);
        Assert.False(w.IsAlive());
    }

    [Fact]
    public void APopupOpenedFromAnotherPopupsActionKeepsTheGameFrozenUntilBothAreClosed()
    {
        // The second window opens while the first is still counted, so the count goes from 1 to 2
        // and back to 1 and never reaches zero, which would release the game.
        _popups.SpawnPopup("First", "", () => _popups.SpawnPopup("Second", "", null, null, "OK", "", true), null, "Yes", "No", false);
        var first = NewestWindow();

        first.Yes!.OnClick.Invoke();
        FrameLoop.Step(Quarter);
        var second = NewestWindow();
        Assert.NotSame(first, second);
        Assert.False(first.IsAlive());
        Assert.Equal(1, PopupWindow.OpenCount);
        Assert.Equal(0, GameTime.TimeScale);
        // The quarter-second frame above ran at time scale 0, so no game time may have passed.
        Assert.Equal(0, GameTime.Time);

        second.Yes!.OnClick.Invoke();
        Assert.Equal(1, GameTime.TimeScale);
    }

    [Fact]
    public void TwoOpenPopupsFreezeTheGameUntilTheLastCloses()
    {
        _popups.SpawnPopup("One", "", null, null, "OK", "", true);
        var one = NewestWindow();
        _popups.SpawnPopup("Two", "", null, null, "OK", "", true);
        var two = NewestWindow();

        // The newer window closes first and the older one still holds the game, so the release
        // depends on the count and not on which window closes.
        two.Yes!.OnClick.Invoke();
        Assert.Equal(0, GameTime.TimeScale);
        one.Yes!.OnClick.Invoke();
        Assert.Equal(1, GameTime.TimeScale);
    }

    [Fact]
    public void APopupRemovedWithItsSceneLetsTheGameRunAgain()
    {
        // The next scene is empty; no answer is given, so the count can only drop because the
        // window is removed with the old scene.
        SceneManager.Register("Next", () => { });
        _popups.SpawnPopup("Leave?", "", null, null, "Yes", "No", true);

        SceneManager.LoadScene("Next");
        FrameLoop.Step(Quarter);

        Assert.Equal(0, PopupWindow.OpenCount);
        Assert.Equal(1, GameTime.TimeScale);
    }

    [Fact]
    public void TheWindowCatchesClicksMeantForTheGameBehindIt()
    {
        int gameClicks = 0;
        var hud = UiFactory.Canvas("HUD");
        var behind = UiFactory.Button(hud, "Map", "Map", () => gameClicks++);
        behind.Rect().Place(Vector2.Zero, new Vector2(200, 44), new Vector2(20, 20));
        bool confirmed = false;
        _popups.SpawnPopup("Leave?", "", () => confirmed = true, null, "Yes", "No", true);
        // One frame passes before the first click, so the new window is in place to receive it.
        FrameLoop.Step(1 / 60f);

        Click(behind);
        Assert.Equal(0, gameClicks);
        Click(NewestWindow().Yes!.SceneObject);
        Assert.True(confirmed);
        // The same button at the same place now gets the click, which shows that the zero above
        // came from the window in front and not from a badly placed button.
        Click(behind);
        Assert.Equal(1, gameClicks);
    }
}
