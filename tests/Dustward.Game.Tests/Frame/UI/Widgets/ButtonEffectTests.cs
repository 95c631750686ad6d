/*
 * Checks the ghost image that a button click leaves behind, from its first frame to its reuse. The
 * constructor builds a handler, a button half hidden by a masked panel, and steps one frame. The
 * tests then click, either with the pointer or by invoking OnClick directly, and read the result
 * through Ghosts(), which looks at the handler's highest canvas.
 */
using System.Numerics;
using Dustward.Frame.UI.Templates;
using Dustward.Frame.UI.Widgets;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Game.Tests.Frame.UI.Widgets;

public sealed class ButtonEffectTests : FrameUiTest
{
    private readonly ButtonEffectHandler _effects;
    private readonly Button _button;
    private readonly SceneObject _panel;

    public ButtonEffectTests()
    {
        _effects = ButtonEffectTemplate.CreateHandler();
        var canvas = UiFactory.Canvas("Screen");
        // A masked panel that shows only the top half of the button.
        _panel = UiFactory.Node(canvas, "Panel");
        _panel.Rect().Place(Vector2.Zero, new Vector2(300, 42), new Vector2(100, 100));
        _panel.AddComponent<RectMask>();
        var o = UiFactory.Button(_panel, "Search", "Search");
        o.Rect().Place(Vector2.Zero, new Vector2(200, 84), new Vector2(20, 0));
        o.AddComponent<ButtonEffectListernet>();
        _button = o.GetComponent<Button>()!;
        FrameLoop.Step(1 / 60f);
    }

    /// <summary>
    /// Idle ghosts stay out of the list because only active children count. The order is child
    /// order, so an older ghost comes before a newer one.
    /// </summary>
    private List<SceneObject> Ghosts() =>
        _effects.HighestCanvas!.Transform.Children.Select(c => c.SceneObject).Where(o => o.ActiveInHierarchy).ToList();

    [Fact]
    public void TwoQuickClicksGiveTwoGhostsOverTheWholeButtonEachWithItsOwnFade()
    {
        // The centre of the 84 high button lies on the lower edge of the 42 high mask, so the
        // click goes 20 up to land inside the visible part.
        var visiblePart = _button.Rect().ScreenRect.Center - new Vector2(0, 20);
        ClickAt(visiblePart);
        // This frame gives the first ghost a head start. Without it both would have the same age,
        // and the alpha and scale comparisons would fail.
        FrameLoop.Step(1 / 60f);
        ClickAt(visiblePart);
        UiLayout.RunAll();

        var ghosts = Ghosts();
        Assert.Equal(2, ghosts.Count);
        var older = ghosts[0].GetComponent<Image>()!.Color.a;
        var newer = ghosts[1].GetComponent<Image>()!.Color.a;
        Assert.True(older < newer);
        Assert.True(ghosts[0].Transform.LocalScale.X > ghosts[1].Transform.LocalScale.X);

        // Drawn on the top canvas, the ghost shows in full where the mask cuts the button off.
        var shown = UiQuery.VisibleWidgets();
        var button = shown.Single(w => w.Object == _button.SceneObject);
        var ghost = shown.Single(w => w.Object == ghosts[1]);
        Assert.Equal(42, button.VisibleRect.Height, 2);
        Assert.Equal(84 * ghosts[1].Transform.LocalScale.Y, ghost.VisibleRect.Height, 1);
        Assert.Equal(button.ScreenRect.Center.X, ghost.ScreenRect.Center.X, 2);
        Assert.Equal(button.ScreenRect.Center.Y, ghost.ScreenRect.Center.Y, 2);
    }

    [Fact]
    public void AGhostTakenFromThePoolAgainStartsFromTheTemplatesColour()
    {
        _button.OnClick.Invoke();
        var ghost = Ghosts().Single();
        var colour = ghost.GetComponent<Image>()!.Color;
        // Long enough for the ghost to fade out and be switched off, so the next click can take
        // the same object again.
        Run(3.25f);
        Assert.Empty(Ghosts());

        _button.OnClick.Invoke();

        Assert.Same(ghost, Ghosts().Single());
        Assert.Equal(colour, ghost.GetComponent<Image>()!.Color);
        Assert.Equal(Vector3.One, ghost.Transform.LocalScale);
    }

    [Fact]
    public void AGhostFadesWhileAPopupHoldsTheGameFrozen()
    {
        // The popup sets the time scale to 0, as asserted below, so the fade can only go on if it
        // runs on unscaled time.
        _button.OnClick.AddListener(() => PopupWindowTemplate.CreateHandler().SpawnPopup("Rest?", "", null, null, "Yes", "No", false));
        _button.OnClick.Invoke();
        var ghost = Ghosts().Single().GetComponent<Image>()!;
        float alpha = ghost.Color.a;

        Run(0.5f);

        Assert.Equal(0, GameTime.TimeScale);
        Assert.True(ghost.Color.a < alpha / 10);
    }

    [Fact]
    public void AButtonNotDrawnByAnImageGetsNoGhost()
    {
        // With the label's Text as target graphic there is no Image for a ghost to copy.
        _button.TargetGraphic = _button.GetComponentInChildren<Text>();
        _button.OnClick.Invoke();
        Assert.Empty(Ghosts());
    }
}
