/*
 * Checks the life of a generated map point: discovery, unlocking, the lock after a flight, its
 * icon, and the popout that describes it. The constructor reduces the generator to a single house,
 * builds the map and pairs the placed point with its save record by guid, so tests can compare
 * scene and save. Announcements are verified by counting matching journal lines and warnings.
 * Hours are not played out but raised directly on the day clock's event.
 */
using Dustward.Frame.Util;
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.UI.Templates;
using Dustward.Game.Tests.WorldMap;
using Dustward.MapPlay;
using Dustward.MapPlay.Clock;
using Dustward.Frame.Startup;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Scenes;
using Dustward.Survivor.World;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.MapPlay;

/// <summary>A placed house of the shipped look on a map past the tutorial, with the journal and the warnings.</summary>
public sealed class MapPointTests : MapPlacementTest
{
    private readonly MapPoint point;
    private readonly LocationSaveData record;

    public MapPointTests()
    {
        // The warning and journal screens are created before the map is built, so announcements
        // have somewhere to arrive and can be counted.
        ScreenWarningTemplate.Create();
        LogBookTemplate.Create();
        LocationDefinition house = GameContent.Registry.All<LocationDefinition>().First(l => l.Type == LocationType.house);
        // With one common location and no towns or rare ones, the first saved record belongs to
        // the house, and the tests can rely on its name.
        Generator.CommonLocations = [new LocationSaveData { LocationName = "House", GUID = "house", Prefab = MapPointTemplates.MapPoint(house) }];
        Generator.allTowns = [];
        Generator.RareLocations = [];
        Build();
        record = Save._WorldStats.AllLocations[0];
        point = Screen.AllMapPointsInScene.Single(p => p.AssociatedGuid == record.MapPointGuid);
        LoopSteps.Frames();
    }

    /// <summary>
    /// Entries are pages of several lines, each with a prefix before " : ", so only the end of a
    /// line is compared. Counting instead of searching exposes duplicates.
    /// </summary>
    private int JournalLines(string text) =>
        Save._HourLogs.logEntry.Sum(page => page.Split('\n').Count(l => l.EndsWith(" : " + text, StringComparison.Ordinal)));

    private int Warnings(string text) => ScreenWarning.instance!.notifications.Count(n => n.message == text);

    [Fact]
    public void AnUnlockIsRecordedOnceAndAnnouncedOnlyWhenFoundInPlay()
    {
        string found = string.Format(MapPoint.DiscoveredText, "House");
        // The icon starts hidden, which makes its later appearance an effect of the unlock.
        Assert.False(point.MapIconMesh!.ActiveSelf);

        point.UnlockLocation(loading: false);
        // The repeated call must change nothing; a second journal line or warning would raise the
        // counts below to 2.
        point.UnlockLocation(loading: false);

        Assert.True(record.isUnlocked);
        Assert.True(point.MapIconMesh.ActiveSelf);
        Assert.False(point.HiddenText!.ActiveSelf);
        Assert.True(point.Cell!.explored);
        Assert.Equal(1, JournalLines(found));
        Assert.Equal(1, Warnings(found));
    }

    /// <summary>
    /// In the first three rows the point does unlock and only the journal stays silent. In the last
    /// row the point is disabled, so it stays locked as well.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]  // loading a saved world
    [InlineData(false, true, false)]  // the camp
    [InlineData(false, false, true)]  // before the tutorial is over
    [InlineData(false, false, false, true)] // a disabled point ignores it
    public void SilentUnlocks(bool loading, bool camp, bool inTutorial, bool disabled = false)
    {
        point.Camp = camp;
        Save._WorldStats.TutorialFinished = !inTutorial;
        point.Enabled = !disabled;

        point.UnlockLocation(loading);

        Assert.Equal(!disabled, point.isUnlocked);
        Assert.Equal(0, JournalLines(string.Format(MapPoint.DiscoveredText, "House")));
    }

    [Fact]
    public void ADiscoveryIsAnnouncedOnceAndShowsTheHiddenName()
    {
        // Visibility goes from hidden to seen, back to hidden and to seen again, so the point is
        // shown twice but may be recorded and announced once.
        point.Cell!.IncreaseVisibility();
        point.Cell.DecreaseVisibility();
        point.Cell.IncreaseVisibility();

        Assert.Equal([record.MapPointGuid], Save._WorldStats.MapPointsFound);
        Assert.Equal(1, JournalLines(MapPoint.NewLocationText));
        Assert.Equal(1, Warnings(MapPoint.NewLocationText));
        Assert.True(point.HiddenText!.ActiveSelf);
        Assert.True(point.Model!.ActiveSelf);
    }

    [Fact]
    public void WithWhereNowNothingIsAnnouncedAndTheHiddenNameKeepsItsState()
    {
        // The flag is static, so it is cleared in a finally block even when the call throws;
        // otherwise it would alter later tests.
        DifficultyManager.WhereNowActive = true;
        try
        {
            point.HideShow(true);
        }
        finally
        {
            DifficultyManager.WhereNowActive = false;
        }

        Assert.Empty(Save._WorldStats.MapPointsFound);
        Assert.False(point.HiddenText!.ActiveSelf);
    }

    [Fact]
    public void AFlightLockCountsDownHourByHourHereAndInTheSave()
    {
        point.LockFromFlee(5);
        // The point and its save record keep separate counters, so the lock is set on both and
        // each must reach 0 after the same 5 hours.
        Save._WorldStats.LockFromFlee(point.AssociatedGuid, 5);

        RaiseHours(5);

        Assert.Equal(0, point.fleeLock);
        Assert.Equal(0, record.lockedFor);
        RaiseHours(1); // the countdown has let go of the clock
        Assert.Equal(0, point.fleeLock);
    }

    [Fact]
    public void TwoFlightsCountDownTwiceAsFastAndMayEndBelowZero()
    {
        // The locks add up to 3 + 2 = 5, and each call starts its own countdown, so an hour takes
        // off 2: 5, 3, 1, -1. Both countdowns stop once the value is no longer positive, which is
        // why the fourth hour leaves -1.
        point.LockFromFlee(3);
        point.LockFromFlee(2);

        RaiseHours(2);
        Assert.Equal(1, point.fleeLock);
        RaiseHours(1);
        Assert.Equal(-1, point.fleeLock);
        RaiseHours(1);
        Assert.Equal(-1, point.fleeLock);
    }

    [Fact]
    public void ADestroyedPointLetsGoOfTheClock()
    {
        point.LockFromFlee(3);
        EngineObject.DestroyImmediate(point.SceneObject);

        // The destroyed object's field can still be read; a countdown still attached to the clock
        // would have brought it to 2.
        RaiseHours(1);

        Assert.Equal(3, point.fleeLock);
    }

    [Fact]
    public void TheIconTurnsWithTheMapCameraAndIsSizedByTheMapState()
    {
        var rig = new SceneObject("Rig").AddComponent<HexMapCamera>();
        rig.Transform.Rotation = Rotations.Euler(0f, 30f, 0f);
        HexMapCamera.instance = rig;

        point.FaceCamera();
        point.SetIconScale();

        // The camera's turn of 30 degrees is added to the icon's own 90, giving 120 about the
        // vertical axis.
        Quaternion expected = Rotations.Euler(90f, 120f, 90f);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, point.MapIconMesh!.Transform.Rotation)) > 0.9999f);
        // Away from the map screen the icon is small: 10 x the multiplier.
        Assert.Equal(new Vector2(MapPoint.OffMapIconSize), point.MapIconMesh.GetComponent<Billboard>()!.Size);
        // The name stays just above the badge whichever way the camera turns.
        Vector3 nameOffset = point.MapIconMesh.Transform.GetChild(0).Position - point.MapIconMesh.Transform.Position;
        Assert.True(nameOffset.Y > 0f && MathF.Abs(nameOffset.X) < 0.01f && MathF.Abs(nameOffset.Z) < 0.01f, nameOffset.ToString());
    }

    private static void RaiseHours(int hours)
    {
        // An event can be raised only from inside its class, so its private static backing field
        // is read by reflection.
        var raise = typeof(DayHandler).GetField(nameof(DayHandler.HourPop), System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic);
        // The field is read again for every hour, because unsubscribing replaces the delegate; a
        // copy taken before the loop would still call listeners that had let go. It is null when
        // nobody listens.
        for (int i = 0; i < hours; i++) LivingListeners.Raise(raise!.GetValue(null) as Action);
    }
}

/// <summary>
/// Opens the popout through its button, as a player would, and compares its three texts with values
/// worked out from the map. In the travelling case the token is at the camp and the path is
/// searched first; otherwise it stands on the location, nothing is selected and the hours are 0.
/// </summary>
public sealed class InfoPopoutTests : MapPlacementTest
{
    [Theory]
    [InlineData(false)] // the player stands on it: entering, not travelling
    [InlineData(true)]  // from the camp
    public void TheInfoPopoutNamesTheSelectedLocationWithItsDifficultyAndHours(bool travelling)
    {
        Build();
        MapPoint point = Screen.AllMapPointsInScene.First(p => !p.Camp);
        (point.LocationName, point.DifficultyMultiplier) = ("House", 3);
        var player = Screen.SceneObject.AddComponent<HexGameUI>();
        var ui = new SceneObject("Map UI");
        var opener = UiFactory.Button(ui, "Open Info", "Info").GetComponent<Button>()!;
        InfoPopout info = Dustward.Scenes.InfoPopoutTemplate.Build(ui, opener);
        (player.grid, player.selectedUnit) = (Grid, NewUnit());
        player.currentCell = travelling ? Generator.Camp : point.Cell;
        player.selectedCell = travelling ? point.Cell : null;
        if (travelling) player.DoPathfinding();
        // On flat land the path takes the fewest steps, at the bag's vehicle's cells an hour.
        int steps = Generator.Camp!.coordinates.DistanceTo(point.Cell!.coordinates);
        // The cast to float keeps the division from dropping the remainder before rounding up: 7
        // steps at 3 cells an hour are 3 hours, not 2.
        string hours = (travelling ? (int)MathF.Ceiling(steps / (float)HexGameUI.CellsPerHour) : 0) + InfoPopout.HoursSuffix;

        opener.OnClick.Invoke();

        Assert.True(info.popout!.ActiveSelf);
        Assert.Equal(("House", "3", hours), (info.locationName!.Value, info.locationDifficulty!.Value, info.locationDistance!.Value));
        info.OpenClose(false);
        Assert.False(info.popout.ActiveSelf);
    }
}
