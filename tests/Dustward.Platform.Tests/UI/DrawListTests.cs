/*
 * Checks the commands that UiSystem.Draw writes for a small tree of boxes. Each test sets up its
 * images, runs a frame so that they have screen rectangles, draws into a fresh UiDrawList and
 * compares kinds, rectangles, colours or points. Commands come in drawing order, so an index picks
 * out a widget.
 */
using System.Numerics;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;

namespace Dustward.Platform.Tests.UI;

public class DrawListTests : UiTest
{
    [Fact]
    public void MasksClipAndGroupsFadeTheirSubtree()
    {
        var canvas = UiFactory.Canvas("C");
        var panel = Box(canvas, "Panel", 0, 0, 100, 100);
        panel.AddComponent<RectMask>();
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var child = Box(panel, "Child", 0, 0, 50, 50);
        child.GetComponent<Image>()!.Color = new Color(1, 0, 0, 0.8f);
        var hidden = Box(canvas, "Hidden", 0, 0, 10, 10);
        hidden.AddComponent<CanvasGroup>().Alpha = 0;
        Frame();

        var list = new UiDrawList();
        UiSystem.Draw(list);
        // The panel's own quad comes before PushClip, so the mask bounds its children and not
        // itself. The box with alpha 0 adds no command at all.
        Assert.Equal(new[] { UiDrawKind.Quad, UiDrawKind.PushClip, UiDrawKind.Quad, UiDrawKind.PopClip }, list.Commands.Select(c => c.Kind));
        Assert.Equal(new UiRect(0, 0, 100, 100), list.Commands[1].Rect);
        // The group's alpha multiplies the image's own: 0.8 * 0.5 = 0.4, with red, green and blue
        // unchanged.
        Assert.Equal(new Color(1, 0, 0, 0.4f), list.Commands[2].Color);
    }

    [Theory]
    [InlineData(FillOrigin.Top, true, 0.25f, 50, 100, 0, 50)]   // top-right quarter
    [InlineData(FillOrigin.Top, false, 0.25f, 0, 50, 0, 50)]    // top-left quarter
    [InlineData(FillOrigin.Bottom, true, 0.5f, 0, 50, 0, 100)]  // left half, turning up from the bottom
    public void RadialFillsSweepFromTheirOrigin(FillOrigin origin, bool clockwise, float amount, float xMin, float xMax, float yMin, float yMax)
    {
        var r = new UiRect(0, 0, 100, 100);
        var canvas = UiFactory.Canvas("C");
        var img = Box(canvas, "Dial", 0, 0, 100, 100).GetComponent<Image>()!;
        (img.Type, img.FillMethod, img.FillOrigin, img.FillClockwise, img.FillAmount) = (ImageType.Filled, FillMethod.Radial, origin, clockwise, amount);
        Frame();
        var list = new UiDrawList();
        UiSystem.Draw(list);
        // Single also proves that the fill is drawn as one command. Its first point is the hub of
        // the fan and the rest run along the rim.
        var pts = list.Commands.Single().Points!;
        Assert.Equal(r.Center, pts[0]);
        Assert.All(pts, p =>
        {
            Assert.InRange(p.X, xMin - 0.01f, xMax + 0.01f);
            Assert.InRange(p.Y, yMin - 0.01f, yMax + 0.01f);
        });
        // The fan covers its share of the square's area.
        float area = 0;
        // Each pair of neighbouring rim points forms a triangle with the hub, and half the cross
        // product of its two sides is its area. The bounds check alone would accept a thin sliver;
        // the sum must reach 2500 for a quarter.
        for (int i = 1; i + 1 < pts.Length; i++)
            area += Math.Abs((pts[i].X - pts[0].X) * (pts[i + 1].Y - pts[0].Y) - (pts[i + 1].X - pts[0].X) * (pts[i].Y - pts[0].Y)) / 2;
        Assert.Equal(10000 * amount, area, 1);
    }

    [Fact]
    public void LinearFillsAndPreservedAspectCutTheDrawnRectangle()
    {
        var tex = new FakeTexture(200, 100);
        var sprite = new Sprite("wide", tex, new UiRect(0, 0, 200, 100));
        var canvas = UiFactory.Canvas("C");
        var bar = Box(canvas, "Bar", 0, 0, 200, 20).GetComponent<Image>()!;
        (bar.Type, bar.FillMethod, bar.FillOrigin, bar.FillAmount, bar.Sprite) = (ImageType.Filled, FillMethod.Horizontal, FillOrigin.End, 0.25f, sprite);
        var icon = Box(canvas, "Icon", 0, 100, 100, 100).GetComponent<Image>()!;
        (icon.Sprite, icon.PreserveAspect) = (sprite, true);
        Frame();
        var list = new UiDrawList();
        UiSystem.Draw(list);
        // A quarter of 200 is 50, and filling from the end puts it at x = 150.
        Assert.Equal(new UiRect(150, 0, 50, 20), list.Commands[0].Rect);
        // The source is cut by the same share, so the picture is cropped and not squeezed.
        Assert.Equal(new UiRect(150, 0, 50, 100), list.Commands[0].Source);
        // The 2:1 sprite fits the 100 by 100 box as 100 by 50, and the spare 50 is split evenly,
        // so y is 100 + 25.
        Assert.Equal(new UiRect(0, 125, 100, 50), list.Commands[1].Rect);
    }

    /// <summary>
    /// Gives a sprite a key and a size without loading an image.
    /// </summary>
    private sealed class FakeTexture(int w, int h) : IUiTexture
    {
        public string Key => "fake";
        public int Width => w;
        public int Height => h;
    }
}
