/*
 * Runs the popup scene for two seconds at two window sizes, then checks what an open popup does to
 * the rest of the screen. Game time must stand still, while the warnings, quest banner and journal
 * day keep their content. The last part checks that the popup's pieces fit the window and scale
 * with its width.
 */
using System.Numerics;
using Dustward.Frame.UI;
using Dustward.Frame.UI.Templates;
using Dustward.Game.Tests.Frame.UI;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Scenes.Dev;

namespace Dustward.Game.Tests.Scenes.Dev;

/// <summary>The developer scene, run headless for as many frames as the window smoke run takes.</summary>
public sealed class PopupTestSceneTests : FrameUiTest
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheSceneFreezesTheClockUnderAPopupOverWarningsABannerAndTheJournal(int width, int height)
    {
        // Comes before the scene is built, so the layout is made for this size from the start.
        Pointer.SetWindowSize(new Vector2(width, height));
        SceneManager.Register(PopupTestSceneBuilder.SceneName, PopupTestSceneBuilder.Build);
        SceneManager.LoadScene(PopupTestSceneBuilder.SceneName);
        for (int i = 0; i < 120; i++) FrameLoop.Step(1 / 60f);

        Assert.Equal(1, PopupWindow.OpenCount);
        Assert.Equal(0, GameTime.TimeScale);
        Assert.True(UiQuery.IsTextShown(PopupTestSceneBuilder.DemoPopupTitle));
        string clock = Shown("Game Clock");
        // Frames still run at time scale 0, so this one passes while the clock's text must stay
        // the same.
        FrameLoop.Step(1 / 60f);
        Assert.Equal(clock, Shown("Game Clock"));

        var warnings = ScreenWarning.instance!;
        Assert.Equal(3, warnings.notifications.Count);
        Assert.Equal(2, warnings.questNotifications.Count);
        Assert.Equal("QUEST STARTED: FIND THE RADIO TOWER.", warnings.QuestText!.Value);
        Assert.Equal("Day 2", LogHandler.instance!.Day!.Value);

        // Everything of the window lies on the screen, its answers side by side.
        var window = EngineObject.FindObjectOfType<PopupWindow>()!;
        // The screen as a rectangle. A part equals its intersection with it only when it lies
        // wholly inside: one from 1270 to 1290 on a 1280 screen would be cut to 10 wide and
        // differ.
        var screen = new UiRect(0, 0, width, height);
        var no = window.No!.Rect().ScreenRect;
        var yes = window.Yes!.Rect().ScreenRect;
        foreach (var part in new[] { window.Title!.RectTransform.ScreenRect, window.Description!.RectTransform.ScreenRect, no, yes })
            Assert.Equal(part, part.Intersect(screen));
        Assert.True(no.XMax <= yes.X);
        // The width scales from a 1280 base, so a 1920 window expects 1.5 times the template's
        // width, compared to one decimal place.
        Assert.Equal(PopupWindowTemplate.Width * width / 1280f, window.Transform.Find("Window")!.SceneObject.Rect().ScreenRect.Width, 1);
    }

    /// <summary>
    /// Single throws unless exactly one visible widget has the name.
    /// </summary>
    private static string Shown(string name) => UiQuery.VisibleWidgets().Single(w => w.Object.Name == name).Text;
}
