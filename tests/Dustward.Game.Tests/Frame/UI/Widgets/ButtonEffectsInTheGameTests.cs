/*
 * Clicks buttons in scenes built by the game itself and looks for the ghost on the effect
 * handler's highest canvas. OnTheMap enters a new world for the tests that need the map, while the
 * start menu test loads its scene directly. A button is looked up before the click, since the
 * click may change what is shown, and AssertOneGhostOver then compares positions.
 */
using System.Numerics;
using Dustward.Frame.UI.Widgets;
using Dustward.Game.Tests.Frame.State;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Scenes;
using Dustward.Platform.UI;
using Dustward.Scenes;

namespace Dustward.Game.Tests.Frame.UI.Widgets;

/// <summary>The press effect on the game's own screens, as the scenes build them: every button gets it from the scene's handler.</summary>
public sealed class ButtonEffectsInTheGameTests : GameSceneTest
{
    /// <summary>
    /// Goes through the static instance, so a scene with a handler must be loaded before this is
    /// called.
    /// </summary>
    private static List<SceneObject> Ghosts() =>
        ButtonEffectHandler.instance!.HighestCanvas!.Transform.Children.Select(c => c.SceneObject).Where(o => o.ActiveInHierarchy).ToList();

    private static Button Shown(string label) =>
        UiQuery.FindClickable(label)?.Object.GetComponent<Button>() ?? throw new InvalidOperationException($"No button \"{label}\" is shown.");

    private void AssertOneGhostOver(Button button)
    {
        // Single also fails on two ghosts, which is what a button wired to the effect twice would
        // leave. Centres are compared rather than sizes because a ghost's scale changes with its
        // age.
        var ghost = Assert.Single(Ghosts());
        UiLayout.RunAll();
        var over = button.TargetGraphic!.RectTransform.ScreenRect.Center;
        var centre = ghost.GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.Equal(over.X, centre.X, 1);
        Assert.Equal(over.Y, centre.Y, 1);
    }

    private void OnTheMap()
    {
        Enter(SetUpWorld());
        Seconds(1);
    }

    [Theory]
    [InlineData(SurvivorScreensBuilder.BagLabel)]
    [InlineData(GameSceneBuilder.SettingsLabel)]
    public void AButtonOfTheHudLeavesAGhostOverItself(string label)
    {
        OnTheMap();
        var button = Shown(label);

        Click(label);

        AssertOneGhostOver(button);
    }

    [Fact]
    public void AButtonAScreenBuildsLaterHasTheEffectToo()
    {
        OnTheMap();
        var canvas = UiFactory.Canvas("Later Screen", 500);
        var later = UiFactory.Button(canvas, "Later", "Later");
        later.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 50), Vector2.Zero);
        // The button was made after the scene was up, so the handler gets two frames to take
        // notice of it before the click.
        Frames(2);

        Click("Later");

        AssertOneGhostOver(later.GetComponent<Button>()!);
    }

    [Fact]
    public void ADisabledButtonAndAnInvisibleTapAreaLeaveNoGhost()
    {
        OnTheMap();
        var bag = Shown(SurvivorScreensBuilder.BagLabel);
        bag.Interactable = false;
        var canvas = UiFactory.Canvas("Tap Area", 500);
        var area = UiFactory.Button(canvas, "Tap Anywhere", "");
        area.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200), Vector2.Zero);
        // A clear colour without outline makes the image invisible while the button stays
        // clickable, so what is missing afterwards is the ghost and not the click.
        var image = area.GetComponent<Image>()!;
        (image.Color, image.OutlineWidth) = (Color.clear, 0);
        Frames(2);

        // The disabled button is clicked by its screen position, not looked up by its label.
        ClickAt(bag.Rect().ScreenRect.Center);
        Assert.Empty(Ghosts());
        Click("Tap Anywhere");
        Assert.Empty(Ghosts());
    }

    [Fact]
    public void TheStartMenusButtonsHaveTheEffect()
    {
        SceneManager.LoadScene(SceneNames.SaveScreen);
        Seconds(1);
        // The news of the day opens over the menu first.
        var button = Shown("Close News");

        Click("Close News");

        AssertOneGhostOver(button);
    }
}
