/*
 * Covers hit testing and the way pointer input becomes events on widgets. Some tests ask
 * UiSystem.Events.Raycast directly what lies under a point. Others attach listeners that write to
 * a log, feed in presses, moves, releases or wheel turns, and compare the log, so both the events
 * and their order are fixed. Boxes sit at known coordinates, and these decide which widget a point
 * belongs to.
 */
using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Platform.Tests.UI;

public class EventSystemTests : UiTest
{
    /// <summary>
    /// The centre of a 100 by 100 box placed at (100, 100), as the hit tests below use; (50, 50)
    /// lies outside such a box.
    /// </summary>
    private static readonly Vector2 Middle = new(150, 150);

    [Fact]
    public void TheTopMostTargetIsHitBySortingOrderThenSiblingOrder()
    {
        // The higher canvas is built first, so the result can only come from its sorting order and
        // not from being added last.
        var high = UiFactory.Canvas("High", sortingOrder: 5);
        var low = UiFactory.Canvas("Low", sortingOrder: 1);
        var lowFirst = Box(low, "LowFirst", 100, 100, 100, 100);
        var lowSecond = Box(low, "LowSecond", 100, 100, 100, 100);
        var highBox = Box(high, "HighBox", 100, 100, 100, 100);
        Frame();
        Assert.Equal(highBox, UiSystem.Events.Raycast(Middle));
        // Hits are listed front to back: the higher canvas first, then later siblings before
        // earlier ones.
        Assert.Equal([highBox, lowSecond, lowFirst], UiSystem.Events.RaycastAll(Middle));
        Assert.Empty(UiSystem.Events.RaycastAll(new Vector2(50, 50)));

        highBox.SetActive(false);
        Assert.Equal(lowSecond, UiSystem.Events.Raycast(Middle));

        // As first sibling it is drawn before lowFirst, which therefore comes out on top.
        lowSecond.Transform.SetAsFirstSibling();
        Assert.Equal(lowFirst, UiSystem.Events.Raycast(Middle));
        Assert.Null(UiSystem.Events.Raycast(new Vector2(50, 50)));
    }

    [Fact]
    public void CanvasGroupsTargetsAndMasksLetThePointerThrough()
    {
        var canvas = UiFactory.Canvas("C");
        var back = Box(canvas, "Back", 100, 100, 100, 100);
        var panel = Box(canvas, "Panel", 100, 100, 100, 100);
        // Placed at the panel's own corner, so back, panel and child all cover the same area and
        // only the rules under test decide between them.
        var child = Box(panel, "Child", 0, 0, 100, 100);
        Frame();
        Assert.Equal(child, UiSystem.Events.Raycast(Middle));

        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0; // invisible but still blocking
        Assert.Equal(child, UiSystem.Events.Raycast(Middle));

        // Lets the pointer through the panel and its child together, so the box behind them is
        // hit.
        group.BlocksRaycasts = false;
        Assert.Equal(back, UiSystem.Events.Raycast(Middle));

        group.BlocksRaycasts = true;
        // Unlike the group's switch this affects one graphic, so the panel right behind it takes
        // the hit.
        child.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Equal(panel, UiSystem.Events.Raycast(Middle));

        // A child reaching outside a masked parent is hit only inside the mask.
        child.GetComponent<Image>()!.RaycastTarget = true;
        child.Rect().Place(Vector2.Zero, new Vector2(300, 100));
        panel.AddComponent<RectMask>();
        // No frame runs between these changes and the raycast, so the layout is asked for here.
        // The child now spans x 100 to 400, of which the mask leaves 100 to 200.
        UiLayout.Rebuild(child.Rect());
        Assert.Equal(child, UiSystem.Events.Raycast(Middle));
        // Inside the child's rectangle but outside the mask, and past the right edge of the box at
        // the back.
        Assert.Null(UiSystem.Events.Raycast(new Vector2(300, 150)));
    }

    [Fact]
    public void AClickNeedsPressAndReleaseOnTheSameButton()
    {
        var canvas = UiFactory.Canvas("C");
        var a = UiFactory.Button(canvas, "A", "A");
        a.Rect().Place(Vector2.Zero, new Vector2(100, 40), new Vector2(0, 0));
        var b = UiFactory.Button(canvas, "B", "B");
        b.Rect().Place(Vector2.Zero, new Vector2(100, 40), new Vector2(200, 0));
        var log = new List<string>();
        var ba = a.GetComponent<Button>()!;
        ba.OnClick.AddListener(() => log.Add("a"));
        ba.OnPress.AddListener(() => log.Add("a down"));
        ba.OnRelease.AddListener(() => log.Add("a up"));
        b.GetComponent<Button>()!.OnClick.AddListener(() => log.Add("b"));
        Frame();

        Press(new Vector2(50, 20));
        Assert.True(ba.IsHeld);
        // Let go over B: A still gets its release because it held the press, but neither button is
        // clicked.
        Release(new Vector2(250, 20));
        Assert.Equal(new[] { "a down", "a up" }, log);

        log.Clear();
        Press(new Vector2(250, 20));
        Assert.Empty(log);
        Release(new Vector2(250, 20));
        Assert.Equal(new[] { "b" }, log);

        log.Clear();
        ba.Interactable = false;
        Tap(new Vector2(50, 20));
        // Switched back on so that only the canvas group can be what stops the second tap. The
        // press and release listeners have to keep quiet as well.
        ba.Interactable = true;
        canvas.AddComponent<CanvasGroup>().Interactable = false;
        Tap(new Vector2(50, 20));
        Assert.Empty(log);
    }

    [Fact]
    public void ListenersRunInOrderAndCanBeRemoved()
    {
        var canvas = UiFactory.Canvas("C");
        var o = UiFactory.Button(canvas, "A", "A");
        o.Rect().Place(Vector2.Zero, new Vector2(100, 40));
        var b = o.GetComponent<Button>()!;
        var log = new List<int>();
        // The throwing listener sits between others to show that its exception doesn't keep the
        // later ones from running.
        Action one = () => log.Add(1), two = () => log.Add(2), boom = () => throw new InvalidOperationException("listener fault");
        b.OnClick.AddListener(two);
        b.OnClick.AddListener(boom);
        b.OnClick.AddListener(one);
        b.OnClick.AddListener(two);
        Frame();
        Tap(new Vector2(10, 10));
        b.OnClick.RemoveListener(two);
        Tap(new Vector2(10, 10));
        // The first tap logs 2, 1, 2. Removing a listener that was added twice takes out its
        // earliest entry only, so the second tap logs 1, 2.
        Assert.Equal(new[] { 2, 1, 2, 1, 2 }, log);
    }

    [Fact]
    public void ADragStaysWithItsWidgetAndReportsDeltas()
    {
        var canvas = UiFactory.Canvas("C");
        var source = Box(canvas, "Source", 0, 0, 50, 50);
        Box(canvas, "Other", 200, 0, 50, 50);
        var trigger = source.AddComponent<EventTrigger>();
        var log = new List<string>();
        trigger.Add(EventTriggerType.BeginDrag, e => log.Add("begin"));
        trigger.Add(EventTriggerType.Drag, e => log.Add($"drag {e.Delta.X}"));
        trigger.Add(EventTriggerType.EndDrag, e => log.Add($"end {e.Position.X}"));
        trigger.Add(EventTriggerType.PointerClick, e => log.Add("click"));
        Frame();

        Press(new Vector2(10, 10));
        MoveTo(new Vector2(12, 10)); // below the threshold
        MoveTo(new Vector2(110, 10));
        MoveTo(new Vector2(220, 10)); // over another widget: still ours
        Release();
        // The first delta runs from the press at 10 to 110, so the 2 units swallowed below the
        // threshold aren't lost. No click follows a drag.
        Assert.Equal(new[] { "begin", "drag 100", "drag 110", "end 220" }, log);
        Assert.Null(UiSystem.Events.DragTarget);
    }

    [Fact]
    public void DraggingAButtonInsideAScrollViewScrollsInsteadOfClicking()
    {
        var canvas = UiFactory.Canvas("C");
        var view = UiFactory.ScrollView(canvas, "List", out var content);
        view.Rect().Place(Vector2.Zero, new Vector2(300, 200));
        int clicks = 0;
        for (int i = 0; i < 10; i++)
            UiFactory.Button(content, $"Item {i}", $"Item {i}", () => clicks++);
        Frame(2);
        var scroll = view.GetComponent<ScrollRect>()!;
        // A normalized position of 1 is the top of the list and 0 the bottom.
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);

        Press(new Vector2(100, 30));
        MoveTo(new Vector2(100, 10));
        // Pulling the pointer up drags the content along. The press began on a button, yet the
        // scroll view takes over and the click is dropped.
        MoveTo(new Vector2(100, -20));
        Release();
        Assert.Equal(0, clicks);
        Assert.True(scroll.VerticalNormalizedPosition < 1);

        Pointer.MoveTo(new Vector2(100, 100));
        Pointer.Wheel(-100); // far past the end: clamped at the bottom
        Frame();
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
        // A plain tap still clicks, so the earlier drag left nothing behind that blocks the
        // buttons.
        Tap(new Vector2(100, 100));
        Assert.Equal(1, clicks);
        Assert.True(UiSystem.Events.IsPointerOverUI);
    }

    [Fact]
    public void EnterAndExitFollowThePointerAcrossNestedWidgets()
    {
        var canvas = UiFactory.Canvas("C");
        var outer = Box(canvas, "Outer", 0, 0, 200, 200);
        var inner = Box(outer, "Inner", 0, 0, 50, 50);
        var log = new List<string>();
        foreach (var o in new[] { outer, inner })
        {
            var t = o.AddComponent<EventTrigger>();
            t.Add(EventTriggerType.PointerEnter, _ => log.Add($"enter {o.Name}"));
            t.Add(EventTriggerType.PointerExit, _ => log.Add($"exit {o.Name}"));
        }
        MoveTo(new Vector2(10, 10));
        MoveTo(new Vector2(100, 100));
        MoveTo(new Vector2(500, 500));
        // Entering goes from parent to child and leaving from child to parent. Moving off Inner
        // while still over Outer gives Outer no event.
        Assert.Equal(new[] { "enter Outer", "enter Inner", "exit Inner", "exit Outer" }, log);
        Assert.False(UiSystem.Events.IsPointerOverUI);
    }

    [Fact]
    public void TheScrollBarAndTheListMoveTogether()
    {
        var canvas = UiFactory.Canvas("C");
        var view = UiFactory.ScrollView(canvas, "List", out var content);
        view.Rect().Place(Vector2.Zero, new Vector2(300, 200));
        for (int i = 0; i < 10; i++) UiFactory.Button(content, $"Item {i}", $"Item {i}");
        Frame(2);
        var scroll = view.GetComponent<ScrollRect>()!;
        var bar = scroll.VerticalScrollbar!;
        Assert.InRange(bar.Size, 0.3f, 0.5f);

        // Read before the press, because the handle moves away from this place during the drag.
        var handle = bar.HandleRect!.ScreenRect;
        Press(handle.Center);
        MoveTo(handle.Center + new Vector2(0, 400)); // far below the track: the end
        Release();
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(0, bar.Value, 3);

        // The other direction: moving the list has to carry the bar's value with it after a frame.
        scroll.VerticalNormalizedPosition = 1;
        Frame();
        Assert.Equal(1, bar.Value, 3);
        Assert.Equal(UiQuery.FindClickable("Item 0")!.Object, content.Transform.GetChild(0).SceneObject);
    }

    [Fact]
    public void TheWheelScrollsAndPinchesWhatIsUnderThePointer()
    {
        var canvas = UiFactory.Canvas("C");
        var map = Box(canvas, "Map", 0, 0, 400, 400);
        var trigger = map.AddComponent<EventTrigger>();
        var log = new List<string>();
        trigger.Add(EventTriggerType.Scroll, e => log.Add($"scroll {e.ScrollDelta}"));
        trigger.Add(EventTriggerType.Pinch, e => log.Add($"pinch {e.PinchDelta}"));
        Pointer.MoveTo(new Vector2(100, 100));
        Pointer.Wheel(2);
        Frame();
        // x = 600 is off the 400 wide map, so this turn reaches no listener. The earlier one
        // arrives as a scroll and then as a pinch with the same amount.
        Pointer.MoveTo(new Vector2(600, 100));
        Pointer.Wheel(-1);
        Frame();
        Assert.Equal(new[] { "scroll 2", "pinch 2" }, log);
    }
}
