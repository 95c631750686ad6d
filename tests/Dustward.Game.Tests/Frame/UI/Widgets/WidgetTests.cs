/*
 * Drives small UI components on a canvas made anew for each test. A test adds a component, sets
 * its fields, lets time pass with Run or FrameLoop.Step, and reads the state that results. Where a
 * component acts on being enabled, its object is kept inactive until the fields are set, because
 * they would otherwise be read too early.
 */
using System.Numerics;
using Dustward.Frame.UI.Widgets;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Game.Tests.Frame.UI.Widgets;

public sealed class WidgetTests : FrameUiTest
{
    private readonly SceneObject _canvas;

    public WidgetTests() => _canvas = UiFactory.Canvas("Screen");

    /// <summary>
    /// The alpha stays 1 for the first second and then falls by 1 per second: at 1.5 s it is 0.5,
    /// and at 2 s it reaches 0 and the panel is switched off.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true, 1.0f)]
    [InlineData(1.5f, true, 0.5f)]
    [InlineData(2.0f, false, 0.0f)]
    public void AutoTurnOffShowsFullyForASecondThenFadesOutAndSwitchesOff(float seconds, bool active, float alpha)
    {
        var panel = UiFactory.Panel(_canvas, "Change Icon");
        var off = panel.AddComponent<AutoTurnOff>();
        off.cGroup = panel.AddComponent<CanvasGroup>();

        Run(seconds);

        Assert.Equal(active, panel.ActiveSelf);
        Assert.Equal(alpha, off.cGroup.Alpha, 3);
    }

    [Fact]
    public void AutoTurnOffCountsAgainOnlyWhenGivenANewCount()
    {
        var panel = UiFactory.Panel(_canvas, "Change Icon");
        var off = panel.AddComponent<AutoTurnOff>();
        Run(2);
        // Switching the panel on does not restart the spent count, so it is still on three seconds
        // later. Only the new TurnOffCount below makes it run out again.
        panel.SetActive(true);
        Run(3);
        Assert.True(panel.ActiveSelf);

        off.TurnOffCount = 2;
        Run(2);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void CloudsAppearOneByOneAndOnesAlreadyOnStayOnWithTheirWait()
    {
        var sky = new SceneObject("Sky");
        sky.SetActive(false);
        var clouds = new[] { new SceneObject("A", sky.Transform), new SceneObject("B", sky.Transform), new SceneObject("C", sky.Transform) };
        // B is left on, to show that a cloud which is already visible still uses up its turn.
        clouds[0].SetActive(false);
        clouds[2].SetActive(false);
        sky.AddComponent<CloudHandler>().children = clouds;

        sky.SetActive(true);
        var seen = new List<string>();
        // One reveal interval per step: A appears at the first, the second passes on B without a
        // visible change, and C appears at the third.
        for (int i = 0; i < 3; i++)
        {
            FrameLoop.Step(CloudHandler.RevealInterval);
            seen.Add(string.Concat(clouds.Select(c => c.ActiveSelf ? "1" : "0")));
        }

        Assert.Equal(new[] { "110", "110", "111" }, seen);
    }

    /// <summary>
    /// Half a second at speed 100 gives 50 units, positive for up and negative for down. Both
    /// together cancel out, and the z axis moves nothing.
    /// </summary>
    [Theory]
    [InlineData(Axis.x, true, false, 50, 0)]
    [InlineData(Axis.y, true, false, 0, 50)]
    [InlineData(Axis.y, false, true, 0, -50)]
    [InlineData(Axis.y, true, true, 0, 0)]
    [InlineData(Axis.z, true, false, 0, 0)]
    public void HeldArrowsMoveTheContentAlongTheirAxis(Axis axis, bool up, bool down, float x, float y)
    {
        var content = UiFactory.Node(_canvas, "Content").Rect();
        var arrows = _canvas.AddComponent<ScrollViewButtonHandler>();
        arrows.content = content;
        arrows.scrollSpeed = 100;
        arrows.axis = axis;
        arrows.ScrollUp(up);
        arrows.ScrollDown(down);

        Run(0.5f);

        Assert.Equal(new Vector2(x, y), content.AnchoredPosition);
    }

    [Fact]
    public void ToggleFixGroupsTheActiveTogglesAndLeavesInactiveOnesInTheirGroup()
    {
        var tabs = UiFactory.Node(_canvas, "Tabs");
        var old = tabs.AddComponent<ToggleGroup>();
        var fresh = _canvas.AddComponent<ToggleGroup>();
        var a = UiFactory.Toggle(tabs, "A", "A");
        // B sits one level deeper, so the regrouping has to reach below the direct children.
        var b = UiFactory.Toggle(UiFactory.Node(tabs, "Row"), "B", "B");
        var hidden = UiFactory.Toggle(tabs, "Hidden", "Hidden", group: old);
        hidden.SceneObject.SetActive(false);
        var fix = tabs.AddComponent<ToggleFix>();
        fix.group = fresh;

        fix.UpdateTG();

        Assert.Same(fresh, a.Group);
        Assert.Same(fresh, b.Group);
        Assert.Same(old, hidden.Group);
    }

    [Fact]
    public void TheFirstToggleIsOnAtEveryOpening()
    {
        var panel = UiFactory.Node(_canvas, "Tabs");
        var first = UiFactory.Toggle(panel, "First", "First");
        panel.SetActive(false);
        // Added while the panel is off, so firstToggle is set before the component is first
        // enabled.
        panel.AddComponent<AutoEnableFirstToggle>().firstToggle = first;

        panel.SetActive(true);
        Assert.True(first.IsOn);
        // Switched off by hand, so that only a second run at reopening can turn it on again.
        first.IsOn = false;
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.True(first.IsOn);
    }

    /// <summary>
    /// Two window sizes, because the pointer moves in screen positions while the card is placed in
    /// canvas units, and the grip must hold whatever the ratio between them.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void ADraggedElementKeepsItsGripPointUnderThePointer(int width, int height)
    {
        Pointer.SetWindowSize(new Vector2(width, height));
        var card = UiFactory.Panel(_canvas, "Card");
        card.Rect().Place(Vector2.Zero, new Vector2(120, 80), new Vector2(200, 150));
        var drag = card.AddComponent<UIDrag>();
        FrameLoop.Step(1 / 60f);
        var grip = card.Rect().ScreenRect.Center + new Vector2(10, -5);

        Pointer.MoveTo(grip);
        // The pointer must be at the grip before the drag starts, since the distance from there to
        // the card's centre is what the drag has to keep.
        FrameLoop.Step(1 / 60f);
        drag.StartDragUI();
        Pointer.MoveTo(grip + new Vector2(300, 120));
        FrameLoop.Step(1 / 60f);
        drag.StopDragUI();
        // Moved after the drag has stopped, so a card that still followed the pointer would end up
        // in the wrong place.
        Pointer.MoveTo(Vector2.Zero);
        FrameLoop.Step(1 / 60f);

        UiLayout.Rebuild(card.Rect());
        var centre = card.Rect().ScreenRect.Center;
        // The grip was 10 right of the centre and 5 above it, with y growing downwards. The centre
        // therefore ends at the moved pointer minus 10 in x and plus 5 in y.
        Assert.Equal(grip.X + 300 - 10, centre.X, 2);
        Assert.Equal(grip.Y + 120 + 5, centre.Y, 2);
    }
}
