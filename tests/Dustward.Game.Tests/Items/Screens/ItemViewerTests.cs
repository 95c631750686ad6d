/*
 * Checks the model preview and the handler that turns the model or opens the big viewer. The first
 * tests use the real inventory screen, where selecting a button puts a model under the shared
 * visualizer. The later ones build a lone surface with a model of its own, so rotation and clicks
 * can be checked without the screen. Drags are made by setting the start position and calling
 * DragTo with a point and a time step.
 */
using System.Numerics;
using Dustward.Frame.Util.SceneHelpers;
using Dustward.Items.Viewers;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Game.Tests.Items.Screens;

/// <summary>The preview under the item panels and the surface that turns it.</summary>
public sealed class ItemViewerTests : ScreensTest
{
    private ItemVisualizerHandler Visualizer => ItemVisualizerHandler.Instance!;

    [Fact]
    public void Two_selections_in_a_row_leave_one_model_on_the_preview_layer()
    {
        Give(Rifle);
        Give(Medicine);
        Button(Inventory.AllTab, Rifle).UpdatedSelected();
        // The second selection comes before any frame has run, so the first model must be cleared
        // even when it was barely shown.
        Button(Inventory.AllTab, Medicine).UpdatedSelected();
        FrameLoop.Step(1 / 60f);
        var shown = Assert.Single(Visualizer.itemRender!.Transform.Children);
        Assert.Equal(ItemVisualizerHandler.PreviewLayer, shown.SceneObject.Layer);
        // A layer belongs to one scene object and is not inherited, so the model's children are
        // checked as well.
        Assert.All(shown.Children, c => Assert.Equal(ItemVisualizerHandler.PreviewLayer, c.SceneObject.Layer));

        Visualizer.HideSelectedItemObject();
        Assert.False(shown.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_with_nothing_shown_does_nothing()
    {
        Visualizer.HideSelectedItemObject();
        Assert.Empty(Visualizer.itemRender!.Transform.Children);
    }

    [Fact]
    public void A_tap_on_the_preview_opens_the_big_viewer_whose_drag_turns_the_model_and_which_closes_with_the_screen()
    {
        Give(Rifle);
        Inventory.ShowInventory();
        Button(Inventory.AllTab, Rifle).UpdatedSelected();
        FrameLoop.Step(1 / 60f);
        var preview = Inventory.ItemViewer!.GetComponent<ExpandedViewerHandler>()!;
        var big = preview.BigViewer!;
        Assert.Same(big, preview.Viewer);
        Assert.False(big.ActiveSelf);

        preview.OnPointerClick(new Dustward.Platform.UI.PointerEventData());
        Assert.True(big.ActiveInHierarchy);
        // The big viewer has a surface of its own, and it is this one that is dragged, while the
        // small preview only opened it.
        var surface = big.GetComponentInChildren<ExpandedViewerHandler>()!;
        FrameLoop.Step(1 / 60f);
        var before = Visualizer.itemRender!.Transform.LocalRotation;
        // No pointer press is simulated, so the start is set by hand. The drag then goes 60 to the
        // right.
        surface.dragStartPosition = new Vector3(100, 100, 0);
        surface.DragTo(new Vector2(160, 100), 1 / 60f);
        Assert.NotEqual(before, Visualizer.itemRender.Transform.LocalRotation);

        Inventory.HideInventory();
        FrameLoop.Step(1 / 60f);
        Assert.False(big.ActiveSelf);
    }

    /// <summary>
    /// Builds a surface with a model that spins by itself and a closed big viewer. The frame at the
    /// end lets the components start before a test drags.
    /// </summary>
    private ExpandedViewerHandler Surface(bool allAxis, out Transform target, out SceneObject big)
    {
        target = new SceneObject("Model").Transform;
        target.SceneObject.AddComponent<RotateSelf>();
        big = new SceneObject("Big Viewer");
        big.SetActive(false);
        var surface = new SceneObject("Surface").AddComponent<ExpandedViewerHandler>();
        (surface.Target, surface.AllAxis, surface.BigViewer) = (target, allAxis, big);
        FrameLoop.Step(1 / 60f);
        return surface;
    }

    [Fact]
    public void A_vertical_drag_is_no_drag_so_the_tap_at_its_end_opens_the_big_viewer_and_turns_nothing()
    {
        var surface = Surface(allAxis: false, out var target, out var big);
        surface.dragStartPosition = new Vector3(100, 100, 0);
        // The pointer moves 60 vertically and 0 sideways. With AllAxis off that does not count as
        // a drag, so the click after it is still a tap.
        surface.DragTo(new Vector2(100, 160), 0.1f);
        Assert.False(surface.isDragging);
        Assert.Equal(Quaternion.Identity, target.LocalRotation);
        surface.OnPointerClick(null!);
        Assert.True(big.ActiveSelf);
    }

    [Fact]
    public void A_sideways_drag_turns_the_model_and_disabling_the_viewer_turns_it_back()
    {
        var surface = Surface(allAxis: true, out var target, out var big);
        surface.dragStartPosition = new Vector3(100, 100, 0);
        // This goes 40 sideways and 20 vertically, enough to count as a drag. The model's own
        // spinning is switched off, or it would keep turning the model against the hand.
        surface.DragTo(new Vector2(140, 120), 0.1f);
        Assert.True(surface.isDragging);
        Assert.NotEqual(Quaternion.Identity, target.LocalRotation);
        Assert.False(target.SceneObject.GetComponent<RotateSelf>()!.Enabled);
        // The click that ends a drag must not open the big viewer.
        surface.OnPointerClick(null!);
        Assert.False(big.ActiveSelf);

        // Disabling restores the starting rotation, so the next model shown does not begin askew.
        surface.Enabled = false;
        Assert.Equal(Quaternion.Identity, target.LocalRotation);
    }
}
