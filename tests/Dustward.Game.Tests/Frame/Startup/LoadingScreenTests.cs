/*
 * Checks which scene the loading screen opens and how the loading fades hold back input. The first
 * test stores a scene name, loads the loading screen and steps single frames, because the override
 * has to be set after the handler exists and before it acts. The second enters the game scene,
 * lays a button beneath the fade and counts the clicks that reach it before, during and after
 * Fade_Out and Fade_In.
 */
using System.Numerics;
using Dustward.Frame.Startup;
using Dustward.Game.Tests.Frame.State;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Storage;
using Dustward.Platform.UI;
using Dustward.Scenes;

namespace Dustward.Game.Tests.Frame.Startup;

public class LoadingScreenTests : GameSceneTest
{
    [Theory]
    [InlineData("", SceneNames.Game, SceneNames.Game)]
    [InlineData(SceneNames.WorldSetup, SceneNames.Game, SceneNames.WorldSetup)]
    [InlineData("", "Nowhere", SceneNames.SaveScreen)]
    [InlineData("", null, SceneNames.SaveScreen)]
    public void TheLoadingScreenOpensTheOverrideOrTheStoredScene(string sceneOverride, string? stored, string expected)
    {
        // The null case leaves the preference unwritten; like an unknown name, it must end in the
        // save screen with a logged message.
        if (stored != null) Preferences.SetString(LoadHandler.SceneNamePreference, stored);
        SceneManager.LoadScene(SceneNames.LoadingScreen);
        Frames();
        var handler = EngineObject.FindObjectOfType<LoadHandler>()!;
        handler.SceneOverride = sceneOverride;

        Frames();
        Assert.Equal(0f, handler.LoadBar!.FillAmount);
        Frames();

        Assert.Equal(expected, SceneManager.ActiveSceneName);
        Assert.Equal(stored is null or "Nowhere", Logs.Messages.Any(m => m.StartsWith("There is no scene", StringComparison.Ordinal)));
    }

    [Fact]
    public void EachFadeBlocksInputBeneathItForOneSecond()
    {
        SceneManager.LoadScene(SceneNames.Game);
        // A survivor in the tutorial fades into its house first.
        Dustward.Game.Tests.LoopSteps.FramesUntil(() => Dustward.MapPlay.Travel.TravellingSceneController.Instance is { LocationLoaded: true });
        // Lets the arrival's own fade pass, so that it cannot swallow the first probe click.
        Seconds(1.5f);
        int clicks = 0;
        var canvas = UiFactory.Canvas("Test Canvas");
        UiFactory.Button(canvas, "Probe", "Probe", () => clicks++).Rect().Place(Vector2.Zero, new Vector2(200, 44), new Vector2(300, 300));
        var caller = new SceneObject("Caller").AddComponent<Caller>();
        var fade = LoadingManager.instance!;
        // Middle of the button: 300 + 200 / 2 = 400 and 300 + 44 / 2 = 322.
        var at = new Vector2(400, 322);
        ClickAt(at);
        Assert.Equal(1, clicks);

        var fadeOut = caller.StartRoutine(fade.Fade_Out());
        ClickAt(at);
        // The fade must still run after 0.9 s and be over after another 0.15 s, which pins its
        // length to about one second.
        Seconds(0.9f);
        Assert.False(fadeOut.IsDone);
        Seconds(0.15f);
        Assert.True(fadeOut.IsDone);
        Assert.Equal(1f, fade.loadingFade!.FillAmount);

        var fadeIn = caller.StartRoutine(fade.Fade_In());
        Seconds(0.9f);
        ClickAt(at);
        Assert.False(fadeIn.IsDone);
        Seconds(0.15f);
        Assert.True(fadeIn.IsDone);
        // Still 1, since the clicks made during both fades were held back; the next one counts
        // again.
        Assert.Equal(1, clicks);
        ClickAt(at);
        Assert.Equal(2, clicks);
    }

    private sealed class Caller : Behaviour;
}
