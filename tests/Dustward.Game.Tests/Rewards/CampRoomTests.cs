/*
 * Travels from the map to the camp and back, checking at each stop whether an active online room
 * exists. The tutorial flag is written before Enter; ReturnToCamp then starts the trip and Arrival
 * waits it out. Without the tutorial the test ends at the camp, because there is no room to leave.
 */
using Dustward.Frame.Startup;
using Dustward.Frame.State;
using Dustward.Game.Tests.Frame.State;
using Dustward.Locations;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Rewards;

namespace Dustward.Game.Tests.Rewards;

/// <summary>The camp as the shared scene: the room is joined while the camp shows, after the tutorial only.</summary>
public sealed class CampRoomTests : GameSceneTest
{
    /// <summary>
    /// Two fades and the location's setup wait make up the trip; the extra 0.1 s keeps the check
    /// off its exact end.
    /// </summary>
    private static readonly float Arrival = 2 * LoadingManager.FadeSeconds + Location.SetupWaitSeconds + 0.1f;

    /// <summary>
    /// An inactive handler counts as no room, so null covers both a missing and a hidden one.
    /// </summary>
    private static OnlineRoomHandler? Room() =>
        EngineObject.FindObjectsOfType<OnlineRoomHandler>().FirstOrDefault(r => r.SceneObject.ActiveInHierarchy);

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Entering_the_camp_joins_the_room_after_the_tutorial_and_leaving_it_leaves(bool tutorialDone, bool joined)
    {
        var save = SetUpWorld();
        save._WorldStats.TutorialFinished = tutorialDone;
        Enter(save);
        Frames(2);
        Assert.Null(Room());

        TravellingSceneController.Instance!.ReturnToCamp();
        Seconds(Arrival);
        Assert.Equal(joined, Room() != null);
        if (!joined) return;
        Assert.Same(Dustward.Locations.PlayerController.instance!.PlayerAnim, Room()!.m_rootPlayerAnim);

        Handler.ChangeState(PlayerState.OnMap);
        Frames(2);
        Assert.Null(Room());
    }
}
