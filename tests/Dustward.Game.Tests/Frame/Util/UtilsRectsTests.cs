/*
 * Checks the helpers in Utils that turn interface rectangles into boxes, fit grid cells, measure
 * sprites and tell whether the pointer is over an element. Most tests build a small canvas with
 * UiFactory, place nodes on it and rebuild the layout; then they call the helper and compare exact
 * numbers. The pointer test also has to step a frame after moving the pointer, because it asks
 * about the state that frame leaves behind. Canvas, pointer and frame loop are shared with the
 * base class, so these tests run inside its setup.
 */
using System.Numerics;
using Dustward.Frame.Util;
using Dustward.Game.Tests.Frame.UI;
using Dustward.Platform.Physics;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Game.Tests.Frame.Util;

/// <summary>Boxes around the interface's rectangles, on a 1280 × 720 canvas where a point is a pixel.</summary>
public sealed class UtilsRectsTests : FrameUiTest
{
    /// <summary>
    /// Compares both corners as one tuple, so a failure prints the whole box and not just the first
    /// corner that differs. Equality is exact, with no tolerance.
    /// </summary>
    private static void Same(Bounds expected, Bounds actual) =>
        Assert.Equal((expected.Min, expected.Max), (actual.Min, actual.Max));

    /// <summary>
    /// The second case has no width or height: its box shrinks to the point (-5, 0, 0), which is
    /// minimum, maximum and centre at once.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30, 40)]
    [InlineData(-5, 0, 0, 0)]
    public void ARectangleBecomesAFlatBoxOfItsCorners(float x, float y, float w, float h)
    {
        var box = Utils.TransRectToBounds(new UiRect(x, y, w, h));
        Same(new Bounds(new Vector3(x, y, 0), new Vector3(x + w, y + h, 0)), box);
        Assert.Equal(new Vector3(x + w / 2, y + h / 2, 0), box.Center);
    }

    [Fact]
    public void BoxesOfRectanglesAreCentredAndScaledAndTheRelativeOneHoldsEveryActiveRectangleBelow()
    {
        var canvas = UiFactory.Canvas("C");
        var panel = UiFactory.Node(canvas, "Panel");
        panel.Rect().Place(Vector2.Zero, new Vector2(200, 100), new Vector2(100, 50));
        var a = UiFactory.Node(panel, "A");
        a.Rect().Place(Vector2.Zero, new Vector2(20, 20), new Vector2(10, 10));
        var b = UiFactory.Node(panel, "B");
        b.Rect().Place(Vector2.Zero, new Vector2(30, 40), new Vector2(150, 50));
        var hidden = UiFactory.Node(panel, "Hidden");
        hidden.Rect().Place(Vector2.Zero, new Vector2(10, 10), new Vector2(500, 500));
        hidden.SetActive(false);
        UiLayout.Rebuild(canvas.Rect());

        // The panel covers x 100 to 300 and y 50 to 150, so its centre is (200, 100). A scale of
        // 0.5 halves the size about that centre, not about the corner, giving 150 to 250 and 75 to
        // 125.
        Same(new Bounds(new Vector3(150, 75, 0), new Vector3(250, 125, 0)), Utils.CalculateBounds(panel.Rect(), 0.5f));
        // In the panel's own coordinates: A and B, not the hidden one far away.
        Same(new Bounds(new Vector3(150, 50, 0), new Vector3(180, 90, 0)), Utils.CalculateRelativeRectTransformBounds(panel.Transform, b.Transform));
        // With one argument the panel's own rectangle counts as well, and A and B lie inside it.
        // Had the hidden node been included, the box would reach 510.
        Same(new Bounds(new Vector3(0, 0, 0), new Vector3(200, 100, 0)), Utils.CalculateRelativeRectTransformBounds(panel.Transform));
        Same(new Bounds(new Vector3(10, 10, 0), new Vector3(30, 30, 0)), Utils.CalculateRelativeRectTransformBounds(panel.Transform, a.Transform));
        // An inactive node adds nothing even when it is the one asked for, so the result is the
        // empty box at zero.
        Same(new Bounds(Vector3.Zero, Vector3.Zero), Utils.CalculateRelativeRectTransformBounds(panel.Transform, hidden.Transform));
    }

    /// <summary>
    /// Two spacings are taken off the width whatever the number of cells, and the quotient is cut
    /// to a whole number. The new horizontal spacing is that cell width times the multiplier, as in
    /// 120 × 0.1 = 12. The old spacing must therefore be read before it is overwritten. Cell height
    /// 60 and vertical spacing 7 stay as they were.
    /// </summary>
    [Theory]
    [InlineData(500, 10, 4, 0.1f, 120, 12)]     // (500 - 20) / 4
    [InlineData(500, 10, 3, 0.5f, 160, 80)]
    [InlineData(100, 10, 3, 1, 26, 26)]         // 26.67 truncated
    [InlineData(10, 10, 2, 1, -5, -5)]          // spacing wider than the rectangle
    public void AGridFitsItsCellsAcrossTheRectangle(float width, float spacing, int cells, float multiply, float cellWidth, float newSpacing)
    {
        var canvas = UiFactory.Canvas("C");
        var list = UiFactory.Node(canvas, "List");
        list.Rect().Place(Vector2.Zero, new Vector2(width, 300));
        var grid = list.AddComponent<GridLayoutGroup>();
        (grid.Spacing, grid.CellSize) = (new Vector2(spacing, 7), new Vector2(50, 60));
        UiLayout.Rebuild(canvas.Rect());

        Utils.OnRectTransformDimensionsChange(list.Rect(), grid, cells, multiply);

        Assert.Equal((new Vector2(newSpacing, 7), new Vector2(cellWidth, 60)), (grid.Spacing, grid.CellSize));
    }

    [Fact]
    public void AGridWithNoCellsToFitIsLeftAlone()
    {
        var canvas = UiFactory.Canvas("C");
        var list = UiFactory.Node(canvas, "List");
        var grid = list.AddComponent<GridLayoutGroup>();
        (grid.Spacing, grid.CellSize) = (new Vector2(10, 7), new Vector2(50, 60));
        // Zero cells would mean dividing by zero, so the helper has to leave both values
        // untouched.
        Utils.OnRectTransformDimensionsChange(list.Rect(), grid, 0, 1);
        Assert.Equal((new Vector2(10, 7), new Vector2(50, 60)), (grid.Spacing, grid.CellSize));
    }

    [Fact]
    public void ASpriteIsDrawnAboutItsMiddleAndNoneHasNoSize()
    {
        var texture = new Sheet();
        var icon = new Sprite("icon", texture, new UiRect(4, 8, 32, 16));
        var empty = new Sprite("empty", texture, new UiRect(0, 0, 0, 0));
        // The size is that of the sprite's own rectangle, 32 × 16, not of the 64 × 64 sheet. A
        // sprite without area keeps its middle pivot; only a null sprite gives zero for both.
        Assert.Equal((new Vector2(0.5f, 0.5f), new Vector2(32, 16)), (Utils.GetSpritePivot(icon), Utils.GetSpriteSize(icon)));
        Assert.Equal((new Vector2(0.5f, 0.5f), Vector2.Zero), (Utils.GetSpritePivot(empty), Utils.GetSpriteSize(empty)));
        Assert.Equal((Vector2.Zero, Vector2.Zero), (Utils.GetSpritePivot(null), Utils.GetSpriteSize(null)));
    }

    [Fact]
    public void ThePointerIsOverTheInterfaceWhenItHitsAnyElementOrAnyButTheOneIgnored()
    {
        var canvas = UiFactory.Canvas("C");
        var back = UiFactory.Node(canvas, "Back");
        back.Rect().Place(Vector2.Zero, new Vector2(200, 200));
        back.AddComponent<Image>();
        var front = UiFactory.Node(canvas, "Front");
        front.Rect().Place(Vector2.Zero, new Vector2(100, 100));
        front.AddComponent<Image>();
        UiLayout.Rebuild(canvas.Rect());

        // Returns three answers for one point: nothing ignored, the back ignored, the front
        // ignored.
        bool[] Over(Vector2 at)
        {
            Pointer.MoveTo(at);
            FrameLoop.Step(1 / 60f);
            return [Utils.IsPointerOverUIObject(), Utils.IsPointerOverUIObject(back), Utils.IsPointerOverUIObject(front)];
        }
        Assert.Equal([true, true, true], Over(new Vector2(50, 50)));     // two hit: true whatever is ignored
        Assert.Equal([true, false, true], Over(new Vector2(150, 150)));  // only the back
        Assert.Equal([false, false, false], Over(new Vector2(500, 500)));
    }

    private sealed class Sheet : IUiTexture
    {
        public string Key => "sheet";
        public int Width => 64;
        public int Height => 64;
    }
}
