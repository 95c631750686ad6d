/*
 * Checks where UI rectangles end up on screen: anchors and offsets, layout groups, window and user
 * scaling, and canvases placed in the world. A layout test builds a small tree with UiFactory,
 * steps a frame so that layout runs, then compares ScreenRect, which counts from the window's
 * top-left corner with y downwards. After a change, UiLayout.Rebuild applies the layout at once,
 * without another frame. The expected numbers rest on the 1280 × 720 window and the fixed text
 * metric that UiTest sets up.
 */
using System.Numerics;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Platform.Tests.UI;

public class LayoutTests : UiTest
{
    [Fact]
    public void AnchorsPivotAndOffsetsPlaceRectangles()
    {
        var canvas = UiFactory.Canvas("C");
        var panel = UiFactory.Node(canvas, "Panel");
        // The point is both anchor and pivot, so x is 1280 - 10 - 200 = 1070 and y is 720 - 20 -
        // 100 = 600.
        panel.Rect().Place(new Vector2(1, 1), new Vector2(200, 100), new Vector2(-10, -20)); // bottom-right corner
        var inner = UiFactory.Node(panel, "Inner");
        // The insets run left, top, right, bottom: 200 - 5 - 15 = 180 wide and 100 - 10 - 20 = 70
        // high. OffsetMax holds the right and bottom ones negated.
        inner.Rect().Stretch(5, 10, 15, 20);
        var scaled = UiFactory.Node(panel, "Scaled");
        scaled.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(40, 40));
        // Scaling works about the pivot, here the panel's centre (1170, 650), so the 40-unit
        // square grows to 80 and starts at (1130, 610).
        scaled.Transform.LocalScale = new Vector3(2, 2, 1);
        Frame();

        Assert.Equal(new UiRect(1070, 600, 200, 100), panel.Rect().ScreenRect);
        Assert.Equal(new UiRect(1075, 610, 180, 70), inner.Rect().ScreenRect);
        Assert.Equal(new Vector2(5, 10), inner.Rect().OffsetMin);
        Assert.Equal(new Vector2(-15, -20), inner.Rect().OffsetMax);
        Assert.Equal(new UiRect(1130, 610, 80, 80), scaled.Rect().ScreenRect);
    }

    [Fact]
    public void VerticalGroupStacksFixedWrappedAndFlexibleChildren()
    {
        var canvas = UiFactory.Canvas("C");
        var column = UiFactory.Node(canvas, "Column");
        column.Rect().Place(Vector2.Zero, new Vector2(300, 200));
        var g = column.AddComponent<VerticalLayoutGroup>();
        g.Padding = Padding.All(10);
        g.Spacing = 5;
        g.ChildForceExpandWidth = true;
        var fixedChild = UiFactory.Node(column, "Fixed");
        UiFactory.Element(fixedChild, preferredHeight: 40);
        var text = UiFactory.Label(column, "Text", "a line of text that wraps", 10);
        text.Wrap = true;
        var grow = UiFactory.Node(column, "Grow");
        // Padding leaves 180 units of height. The other two children and two gaps of 5 use 62.5,
        // and this child, the only flexible one, grows from 20 to the remaining 117.5.
        UiFactory.Element(grow, preferredHeight: 20).FlexibleHeight = 1;
        var ignored = UiFactory.Node(column, "Ignored");
        // An ignored child keeps its own placement and costs the column neither height nor a gap;
        // if it did, the flexible child would come out shorter.
        ignored.AddComponent<LayoutElement>().IgnoreLayout = true;
        ignored.Rect().Place(Vector2.Zero, new Vector2(7, 7));
        Frame();

        Assert.Equal(new UiRect(10, 10, 280, 40), fixedChild.Rect().ScreenRect);
        Assert.Equal(new UiRect(10, 55, 280, 12.5f), text.RectTransform.ScreenRect);
        Assert.Equal(new UiRect(10, 72.5f, 280, 117.5f), grow.Rect().ScreenRect);
        Assert.Equal(new UiRect(0, 0, 7, 7), ignored.Rect().ScreenRect);

        column.Rect().SizeDelta = new Vector2(80, 200); // the text now needs two lines
        // Inside the padding 60 units remain, room for 12 characters of 5. "a line of text" needs
        // 70, so the text breaks into three lines, 3 × 12.5 = 37.5 high.
        UiLayout.Rebuild(column.Rect());
        Assert.Equal(new[] { "a line of", "text that", "wraps" }, text.Layout().Lines.Select(l => l.PlainText));
        Assert.Equal(37.5f, text.RectTransform.Size.Y);
    }

    [Fact]
    public void HorizontalGroupShrinksFromPreferredTowardsMinimum()
    {
        var canvas = UiFactory.Canvas("C");
        var row = UiFactory.Node(canvas, "Row");
        row.Rect().Place(Vector2.Zero, new Vector2(100, 30));
        row.AddComponent<HorizontalLayoutGroup>();
        var a = UiFactory.Node(row, "A");
        var ea = a.AddComponent<LayoutElement>();
        (ea.MinWidth, ea.PreferredWidth) = (20, 60);
        var b = UiFactory.Node(row, "B");
        var eb = b.AddComponent<LayoutElement>();
        (eb.MinWidth, eb.PreferredWidth) = (40, 60);
        Frame();
        // The minimums take 60 of the 100 units. The other 40 are shared by how far each child's
        // preferred width exceeds its minimum, 40 to 20: A gets 20 + 26.667 and B gets 40 +
        // 13.333.
        Assert.Equal(46.667f, a.Rect().Size.X, 2);
        Assert.Equal(53.333f, b.Rect().Size.X, 2);
        Assert.Equal(46.667f, b.Rect().ScreenRect.X, 2);

        row.Rect().SizeDelta = new Vector2(300, 30); // room to spare: preferred sizes, aligned to the left
        UiLayout.Rebuild(row.Rect());
        // No child is flexible, so the 180 spare units stay empty at the right. The height is 0
        // because neither element asks for one and the row does not force it.
        Assert.Equal(new UiRect(60, 0, 60, 0), b.Rect().ScreenRect);
    }

    [Fact]
    public void GridFillsRowsAndFittersSizeToContent()
    {
        var canvas = UiFactory.Canvas("C");
        var grid = UiFactory.Node(canvas, "Grid");
        var gr = grid.Rect();
        // With both anchors on one point SizeDelta is the size itself, and the top-left pivot
        // makes the fitted grid grow downwards only.
        gr.AnchorMin = Vector2.Zero;
        gr.AnchorMax = Vector2.Zero;
        gr.Pivot = Vector2.Zero;
        gr.SizeDelta = new Vector2(330, 0);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 50);
        layout.Spacing = new Vector2(10, 10);
        // The fitter replaces the height of 0 with what the rows need and leaves the width at 330,
        // which decides the number of columns.
        grid.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 5).Select(i => UiFactory.Node(grid, $"Cell {i}")).ToList();
        Frame();
        // Three columns need 320 units and four would need 430, so the fifth cell is the second
        // one in row two. Two rows and a gap make 110.
        Assert.Equal(new UiRect(110, 60, 100, 50), cells[4].Rect().ScreenRect);
        Assert.Equal(110, gr.Size.Y);

        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 2;
        UiLayout.Rebuild(gr);
        // With two columns the fifth cell opens the third row at 2 × (50 + 10) = 120, and the
        // height becomes 3 × 50 + 2 × 10 = 170.
        Assert.Equal(new UiRect(0, 120, 100, 50), cells[4].Rect().ScreenRect);
        Assert.Equal(170, gr.Size.Y);
    }

    [Fact]
    public void TheInterfaceScalesWithTheWindowAndTheSetting()
    {
        var canvas = UiFactory.Canvas("C");
        var full = UiFactory.Node(canvas, "Full");
        full.Rect().Stretch();
        var box = Box(canvas, "Box", 100, 100, 100, 100);
        var label = UiFactory.Label(box, "Label", "Hi", 20);
        label.RectTransform.Stretch();
        Frame();
        Assert.Equal(new UiRect(0, 0, 1280, 720), full.Rect().ScreenRect);

        Pointer.SetWindowSize(new Vector2(1920, 1080));
        Frame();
        // 1920 / 1280 = 1.5. Screen rectangles grow by it, and the text command carries it as its
        // scale.
        Assert.Equal(1.5f, UiSystem.ScaleFactor);
        Assert.Equal(new UiRect(0, 0, 1920, 1080), full.Rect().ScreenRect);
        Assert.Equal(new UiRect(150, 150, 150, 150), box.Rect().ScreenRect);
        var list = new UiDrawList();
        UiSystem.Draw(list);
        var text = list.Commands.Single(c => c.Kind == UiDrawKind.Text);
        Assert.Equal(1.5f, text.Scale);

        UiSystem.UserScale = 2;
        Pointer.SetWindowSize(new Vector2(1280, 720));
        Frame();
        // The user's factor of 2 doubles the pixels per unit, so the same window holds only half
        // as many units each way.
        Assert.Equal(new Vector2(640, 360), canvas.Rect().Size);
        Assert.Equal(new UiRect(200, 200, 200, 200), box.Rect().ScreenRect);
    }

    /// <summary>
    /// Ten pixels per world unit with no perspective, so expected positions can be worked out by
    /// hand. A point at or behind z = 0 counts as not visible.
    /// </summary>
    private sealed class FlatProjector : IWorldToScreen
    {
        public bool TryProject(Vector3 world, out Vector2 screen, out float depth)
        {
            screen = new Vector2(world.X * 10, world.Y * 10);
            depth = world.Z;
            return world.Z > 0;
        }
    }

    [Fact]
    public void WorldCanvasesSitAtTheirProjectedPointBelowScreenCanvases()
    {
        UiSystem.WorldProjector = new FlatProjector();
        var screen = UiFactory.Canvas("Screen");
        var screenBox = Box(screen, "ScreenBox", 0, 0, 1280, 720);
        var plate = new Dustward.Platform.Objects.SceneObject("Name Plate");
        plate.Transform.Position = new Vector3(50, 20, 5);
        plate.AddComponent<Canvas>().Mode = CanvasMode.World;
        var pr = plate.Rect();
        (pr.SizeDelta, pr.Pivot) = (new Vector2(100, 20), new Vector2(0.5f, 1));
        // The plate projects to (500, 200) and its pivot is the middle of its bottom edge, so it
        // covers x 450 to 550 and y 180 to 200.
        var label = Box(plate, "Label", 0, 0, 100, 20);
        Frame();

        Assert.Equal(new UiRect(450, 180, 100, 20), label.Rect().ScreenRect);
        // The point lies in both boxes, and the screen canvas has to win. Only with its box
        // inactive does the ray reach the world label.
        Assert.Equal(screenBox, UiSystem.Events.Raycast(new Vector2(500, 190)));
        screenBox.SetActive(false);
        Assert.Equal(label, UiSystem.Events.Raycast(new Vector2(500, 190)));

        plate.Transform.Position = new Vector3(50, 20, -1); // behind the camera
        Frame();
        Assert.Null(UiSystem.Events.Raycast(new Vector2(500, 190)));
    }

    [Fact]
    public void WithoutAMainCameraWorldCanvasesAreHidden()
    {
        var plate = new Dustward.Platform.Objects.SceneObject("Name Plate");
        plate.AddComponent<Canvas>().Mode = CanvasMode.World;
        var label = Box(plate, "Label", 0, 0, 100, 20);
        Frame();
        Assert.DoesNotContain(UiQuery.ActiveWidgets(), w => w.Object == label);

        // This test sets no projector, so the plate can be placed only once a camera carries the
        // main camera tag.
        var eye = new Dustward.Platform.Objects.SceneObject("Eye") { Tag = Dustward.Platform.Rendering.Camera.MainCameraTag };
        eye.AddComponent<Dustward.Platform.Rendering.Camera>();
        eye.Transform.Position = new Vector3(0, 0, -10);
        Frame();
        Assert.Contains(UiQuery.VisibleWidgets(), w => w.Object == label);
        Assert.Equal(new Vector2(640, 360), plate.Rect().ScreenRect.Center); // straight ahead: the window's centre
    }

    [Fact]
    public void TheInterfaceSizeIsKeptInThePreferencesAndBounded()
    {
        using var folder = new TempFolder();
        Dustward.Platform.Storage.Preferences.Use(new Dustward.Platform.Storage.PreferenceStore(folder.File("prefs.json")));
        UiSystem.LoadUserScale();
        Assert.Equal(1, UiSystem.UserScale);
        UiSystem.SaveUserScale(9);
        Assert.Equal(UiSystem.MaxUserScale, UiSystem.UserScale);
        // Changing the value in memory first makes the last check depend on what was stored, not
        // on what SaveUserScale left behind.
        UiSystem.UserScale = 1;
        UiSystem.LoadUserScale();
        Assert.Equal(UiSystem.MaxUserScale, UiSystem.UserScale);
    }
}
