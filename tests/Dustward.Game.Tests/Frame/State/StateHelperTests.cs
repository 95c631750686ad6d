/*
 * Checks two components that react to state. One fades a canvas group through its alpha while the
 * player's state equals the listener's DisableState, the other swaps two lists of camera objects
 * as it is enabled and disabled. Each test drives the component directly and reads the result in
 * the same frame.
 */
using Dustward.Frame.State;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Scenes;

namespace Dustward.Game.Tests.Frame.State;

public class StateHelperTests : GameSceneTest
{
    [Fact]
    public void AListenerHidesItsGroupOnlyInItsState()
    {
        Enter(SetUpWorld());
        var panel = new SceneObject("Compass");
        var group = panel.AddComponent<CanvasGroup>();
        panel.AddComponent<GameStateListener>().DisableState = PlayerState.Fighting;
        Frames();

        Handler.ChangeState(PlayerState.Fighting);
        Assert.Equal(0f, group.Alpha);
        Handler.ChangeState(PlayerState.Traveling);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void HandleCameraSwapsItsCameraObjectsWithItsOwnEnabling()
    {
        var near = new SceneObject("Near Camera");
        var far = new SceneObject("Far Camera");
        var handle = new SceneObject("Switch").AddComponent<HandleCamera>();
        // Switched off before the lists are filled, so that enabling it below is a real change
        // with both lists in place. The null entry checks that a gap in a list is skipped.
        handle.Enabled = false;
        (handle.ActiveCameras, handle.DeactiveCameras) = ([near, null], [far]);

        handle.Enabled = true;
        Assert.Equal((true, false), (near.ActiveSelf, far.ActiveSelf));
        handle.Enabled = false;
        Assert.Equal((false, true), (near.ActiveSelf, far.ActiveSelf));
    }
}
