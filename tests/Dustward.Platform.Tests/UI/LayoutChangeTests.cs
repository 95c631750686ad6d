/*
 * Counts Canvas.LayoutPasses around a change to see which canvases were laid out. The constructor
 * builds two equal trees and runs a frame, so their first layout is over before a test reads the
 * counts; one tree is then changed while the other serves as the control. A pass must also show
 * its effect, which is read from screen rectangles. Further tests cover objects built while held
 * back, a new window size, reads between frames, canvases placed in the world and the memory an
 * idle frame allocates.
 */
using System.Numerics;
using Dustward.Platform.Input;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using PlayerInput = Dustward.Platform.Input.Input;

namespace Dustward.Platform.Tests.UI;

/// <summary>
/// Which trees a layout pass visits: a tree is laid out again after a change inside it, once per
/// frame however often it changed, and not at all while nothing in it changes.
/// </summary>
public class LayoutChangeTests : UiTest
{
    /// <summary>Two canvases, each a column of a label, a fixed-height box and a probe row below them.</summary>
    private sealed class Tree
    {
        public readonly Canvas Canvas;
        public readonly SceneObject Column;
        public readonly Text Label;
        public readonly SceneObject Box;
        /// <summary>
        /// The last row, so that a change in the height of a row above it or in the column itself
        /// shows in its rectangle.
        /// </summary>
        public readonly SceneObject Probe;

        public Tree(string name)
        {
            var root = UiFactory.Canvas(name);
            Canvas = root.GetComponent<Canvas>()!;
            Column = UiFactory.Node(root, "Column");
            Column.Rect().Place(Vector2.Zero, new Vector2(200, 400));
            var group = Column.AddComponent<VerticalLayoutGroup>();
            // Rows take the column's width, so narrowing the column changes the probe even though
            // no row's height does.
            group.ChildForceExpandWidth = true;
            Label = UiFactory.Label(Column, "Label", "short", 10);
            Box = UiFactory.Node(Column, "Box");
            UiFactory.Element(Box, preferredHeight: 20);
            Box.AddComponent<Image>();
            Probe = UiFactory.Node(Column, "Probe");
            UiFactory.Element(Probe, preferredHeight: 10);
            Probe.AddComponent<Image>();
        }

        public UiRect ProbeRect => Probe.Rect().ScreenRect;
    }

    private readonly Tree _changed;
    private readonly Tree _other;

    // Built here rather than in field initialisers, which would run before the base resets the world.
    public LayoutChangeTests()
    {
        _changed = new Tree("Changed");
        _other = new Tree("Other");
        Frame();
    }

    /// <summary>
    /// These names select the cases in Apply; a name without a case there throws and fails its
    /// test.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "text", "font size", "preferred size", "rectangle size", "anchored position", "scale",
        "deactivated child", "disabled graphic", "added child", "destroyed child", "sibling order", "group spacing",
    ];

    /// <summary>
    /// Makes one change to the given tree. Each case has to alter the probe's rectangle, since the
    /// test asserts that it moved or changed size.
    /// </summary>
    private static void Apply(string change, Tree t)
    {
        switch (change)
        {
            case "text": t.Label.Value = "a much longer text that wraps onto several lines of the column"; break;
            case "font size": t.Label.FontSize = 30; break;
            case "preferred size": t.Box.GetComponent<LayoutElement>()!.PreferredHeight = 60; break;
            case "rectangle size": t.Column.Rect().SizeDelta = new Vector2(120, 400); break;
            case "anchored position": t.Column.Rect().AnchoredPosition = new Vector2(30, 40); break;
            case "scale": t.Column.Transform.LocalScale = new Vector3(2, 2, 1); break;
            case "deactivated child": t.Box.SetActive(false); break;
            // A label that is switched off gives up its height, and the rows below it move up.
            case "disabled graphic": t.Label.Enabled = false; break;
            // Put first, because a row added below the probe would leave the probe where it was.
            case "added child": UiFactory.Element(UiFactory.Node(t.Column, "New"), preferredHeight: 15).Transform.SetAsFirstSibling(); break;
            // Destroyed at once, so that the row is gone before the next frame lays out the
            // column.
            case "destroyed child": EngineObject.DestroyImmediate(t.Box); break;
            case "sibling order": t.Probe.Transform.SetAsFirstSibling(); break;
            case "group spacing": t.Column.GetComponent<VerticalLayoutGroup>()!.Spacing = 7; break;
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeLaysOutItsOwnTreeOnceAndNoOther(string change)
    {
        // Both counts are read before the change, as the test compares differences and not totals.
        int changedBefore = _changed.Canvas.LayoutPasses, otherBefore = _other.Canvas.LayoutPasses;
        var probeBefore = _changed.ProbeRect;

        Apply(change, _changed);
        Frame();
        // Drawing comes after the frame's layout and must not start another: frame and draw
        // together may add only one pass.
        UiSystem.Draw(new UiDrawList());

        Assert.Equal(changedBefore + 1, _changed.Canvas.LayoutPasses);
        Assert.Equal(otherBefore, _other.Canvas.LayoutPasses);
        // A pass that ran but placed the rows as before would satisfy the counts; this rules it
        // out.
        Assert.NotEqual(probeBefore, _changed.ProbeRect);
    }

    [Fact]
    public void AnUnchangedTreeIsNotLaidOutAgain()
    {
        int before = _changed.Canvas.LayoutPasses;
        var list = new UiDrawList();
        for (int i = 0; i < 5; i++)
        {
            // Setting what is already there, drawing and reading the tree change nothing.
            _changed.Label.Value = "short";
            // The same size the tree was built with. Writing an equal value must not mark the
            // canvas as changed.
            _changed.Column.Rect().SizeDelta = new Vector2(200, 400);
            _changed.Box.SetActive(true);
            _changed.Label.Enabled = true;
            Frame();
            UiSystem.Draw(list);
            UiQuery.VisibleWidgets();
        }
        Assert.Equal(before, _changed.Canvas.LayoutPasses);
        // Shows that the draws really produced something, since an empty interface would keep its
        // count as well.
        Assert.NotEmpty(list.Commands);
    }

    [Fact]
    public void SeveralChangesInOneFrameCostOneLayout()
    {
        int before = _changed.Canvas.LayoutPasses;
        _changed.Label.Value = "one";
        _changed.Label.Value = "two";
        // Two writes to one property and a third on another object all fall into the next frame's
        // single pass.
        _changed.Box.GetComponent<LayoutElement>()!.PreferredHeight = 33;
        Frame();
        UiSystem.Draw(new UiDrawList());
        Assert.Equal(before + 1, _changed.Canvas.LayoutPasses);
    }

    [Fact]
    public void ATreeBuiltWhileHeldBackIsLaidOutWhenItGoesLive()
    {
        // Scene builds and template copies hold new objects back; a layout asked for meanwhile skips them.
        // The row is a bare rectangle, so no behaviour of its own wakes up to say it is there.
        _changed.Column.GetComponent<VerticalLayoutGroup>()!.ChildControlHeight = false;
        // Uses up the layout that the group's new setting asks for, so that it can't hide a
        // missing one for the row.
        Frame();
        // What is created inside this block is held back until the block ends, and only then goes
        // live.
        using (World.Stage())
        {
            var row = UiFactory.Node(_changed.Column, "Held back");
            // The group no longer controls heights, so the row keeps the 25 from its own rectangle
            // without a layout element.
            row.Rect().SizeDelta = new Vector2(0, 25);
            row.Transform.SetAsFirstSibling();
            // Runs while the row is still held back and so passes over it. Were this taken as the
            // final word, the row would have no place after going live.
            UiLayout.Rebuild(_changed.Column.Rect());
        }
        Frame();
        // The column starts at y = 0 and the row is its first child, so the label begins right
        // below it at 25.
        Assert.Equal(25, _changed.Label.RectTransform.ScreenRect.Y);
    }

    [Fact]
    public void ANewWindowSizeLaysOutEveryTree()
    {
        int changed = _changed.Canvas.LayoutPasses, other = _other.Canvas.LayoutPasses;
        var box = _changed.Box.Rect().ScreenRect;
        // Twice the scale of the window before it, so each number of the box's rectangle has to
        // double.
        PlayerInput.Source = new RestingPointer(Vector2.Zero, new Vector2(2560, 1440));
        Frame();
        Assert.Equal(changed + 1, _changed.Canvas.LayoutPasses);
        Assert.Equal(other + 1, _other.Canvas.LayoutPasses);
        Assert.Equal(new UiRect(box.X * 2, box.Y * 2, box.Width * 2, box.Height * 2), _changed.Box.Rect().ScreenRect);
    }

    [Fact]
    public void ReadingTheTreeRightAfterAChangeSeesTheNewLayout()
    {
        // What a test or a script does between frames: move a control, then look for it.
        var button = UiFactory.Button(_changed.Canvas.SceneObject, "Go", "Go");
        button.Rect().Place(Vector2.Zero, new Vector2(50, 20), new Vector2(300, 0));
        Frame();
        // No frame follows this move, so the query and the raycast have to bring the layout up to
        // date themselves.
        button.Rect().AnchoredPosition = new Vector2(600, 100);

        var found = UiQuery.FindClickable("Go");

        Assert.Equal(new UiRect(600, 100, 50, 20), found!.ScreenRect);
        // The hit may be a child of the button, such as its caption, so the button is looked for
        // upwards from there.
        Assert.Equal(button, UiSystem.Events.Raycast(new Vector2(610, 110))?.GetComponentInParent<Button>()?.SceneObject);
    }

    [Fact]
    public void AWorldCanvasIsPlacedAgainOnlyWhenItMovesOnTheScreen()
    {
        var projector = new MovableProjector();
        UiSystem.WorldProjector = projector;
        var label = UiFactory.Canvas("Label");
        var canvas = label.GetComponent<Canvas>()!;
        canvas.Mode = CanvasMode.World;
        label.Rect().SizeDelta = new Vector2(40, 10);
        Frame();
        int before = canvas.LayoutPasses;

        // The projector keeps giving the same point, so three more frames must not place the
        // canvas again.
        Frame(3);
        Assert.Equal(before, canvas.LayoutPasses);

        projector.At = new Vector2(300, 200);
        Frame();
        Assert.Equal(before + 1, canvas.LayoutPasses);
        // The canvas is centred on the projected point: 300 - 40 / 2 = 280 and 200 - 10 / 2 = 195.
        Assert.Equal(new UiRect(280, 195, 40, 10), label.Rect().ScreenRect);
    }

    [Fact]
    public void AnIdleInterfaceAllocatesNothingPerFrame()
    {
        // A bit of everything the frame walks: controls with state tints, a focused password field, a scrolled list, a radial fill, rich text.
        var root = _changed.Canvas.SceneObject;
        var panel = UiFactory.VerticalGroup(root, "Panel");
        panel.Rect().Place(new Vector2(0.5f, 0), new Vector2(400, 700));
        UiFactory.Button(panel, "Action", "Action");
        UiFactory.Toggle(panel, "Toggle", "Toggle", isOn: true);
        UiFactory.Slider(panel, "Slider", value: 0.5f);
        var field = UiFactory.InputField(panel, "Field", "Name", ContentType.Password);
        field.Text = "Ash";
        UiFactory.ScrollView(panel, "List", out var content);
        for (int i = 0; i < 20; i++) UiFactory.Button(content, $"Item {i}", $"Item {i}");
        var dial = UiFactory.Image(panel, "Dial", null);
        (dial.Type, dial.FillMethod, dial.FillAmount) = (ImageType.Filled, FillMethod.Radial, 0.3f);
        UiFactory.Label(panel, "Rich", "<b>bold</b> <color=#ff0000>red</color>").RichText = true;
        PlayerInput.Source = new RestingPointer(new Vector2(640, 60), new Vector2(1280, 720));
        UiSystem.Events.SetSelected(field.SceneObject); // a focused field: its caret blinks, its selection shows
        var list = new UiDrawList();
        // Warms up first, so that one-time costs such as the first layout and the growing draw
        // list fall outside the measurement.
        for (int i = 0; i < 5; i++)
        {
            FrameLoop.Step(Dt);
            UiSystem.Draw(list);
        }

        // The counter covers the current thread only, so the frames measured have to run on this
        // one.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            FrameLoop.Step(Dt);
            UiSystem.Draw(list);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The zero counts only if the pointer was over a widget and the field had focus, so both
        // are confirmed at the end.
        Assert.NotNull(UiSystem.Events.Hovered);
        Assert.True(field.IsFocused);
    }

    /// <summary>
    /// Ignores the world position and reports a point that the test sets, so moving At has the
    /// effect of the canvas moving on the screen.
    /// </summary>
    private sealed class MovableProjector : IWorldToScreen
    {
        public Vector2 At = new(100, 100);

        public bool TryProject(Vector3 world, out Vector2 screen, out float depth)
        {
            screen = At;
            depth = 5;
            return true;
        }
    }

    /// <summary>A window with the pointer resting (the scripted source builds its key tables every frame).</summary>
    private sealed class RestingPointer(Vector2 at, Vector2 window) : IInputSource
    {
        /// <summary>
        /// Writes the same two values on each poll and creates no objects, so it adds nothing to
        /// the allocation count.
        /// </summary>
        public void Poll(InputFrame frame)
        {
            frame.WindowSize = window;
            frame.PointerPosition = at;
        }
    }
}
