/*
 * Checks that a shared UI service stays with its first copy when another one is made, within a
 * scene and, for the native dialogs, across a scene load. Make builds a service by name and pairs
 * it with a function that reads its static instance; the tests then step a frame and compare.
 */
using Dustward.Frame.UI;
using Dustward.Frame.UI.Templates;
using Dustward.Frame.UI.Widgets;
using Dustward.Frame.Util.SceneHelpers;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Timing;

namespace Dustward.Game.Tests.Frame.UI;

/// <summary>The shared services keep the first copy of a scene; a second one removes its own object.</summary>
public sealed class SingleServiceTests : FrameUiTest
{
    public static TheoryData<string> Services => new() { "popups", "warnings", "button effects", "native dialogs" };

    /// <summary>
    /// The instance is given as a function so that it is read when the test checks it and not when
    /// the copy is made. The last arm serves "native dialogs" and any other name.
    /// </summary>
    private static (Behaviour Made, Func<Behaviour?> Instance) Make(string service) => service switch
    {
        "popups" => (PopupWindowTemplate.CreateHandler(), () => PopupHandler.instance),
        "warnings" => (ScreenWarningTemplate.Create(), () => ScreenWarning.instance),
        "button effects" => (ButtonEffectTemplate.CreateHandler(), () => ButtonEffectHandler.instance),
        _ => (new SceneObject("Native UI").AddComponent<IG_NativeUI>(), () => IG_NativeUI.instance),
    };

    [Theory]
    [MemberData(nameof(Services))]
    public void ASecondCopyRemovesItselfAndTheFirstStays(string service)
    {
        var (first, instance) = Make(service);
        var (second, _) = Make(service);
        FrameLoop.Step(Quarter);

        Assert.Same(first, instance());
        Assert.True(first.IsAlive());
        Assert.False(second.IsAlive());
    }

    [Fact]
    public void TheNativeDialogHolderOutlivesSceneChanges()
    {
        var holder = new SceneObject("Native UI").AddComponent<IG_NativeUI>();
        // The next scene brings a holder of its own, so the surviving one has to win against a
        // newcomer and not merely outlive the load.
        SceneManager.Register("Next", () => new SceneObject("Native UI").AddComponent<IG_NativeUI>());

        SceneManager.LoadScene("Next");
        FrameLoop.Step(Quarter);

        Assert.True(holder.IsAlive());
        Assert.Same(holder, IG_NativeUI.instance);
        Assert.Single(EngineObject.FindObjectsOfType<IG_NativeUI>());
    }
}
