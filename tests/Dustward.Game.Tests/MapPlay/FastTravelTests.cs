/*
 * Checks when fast travel is offered, what it costs in caps, tokens or a watched advert, and when
 * it is refused. The constructor builds a handler with its button, panel and price label on the
 * base class's hex grid, and an unlocked depot to travel to. A test selects a cell, which sets the
 * player's path and then updates the offer, and pays by calling FastTravelOption or clicking the
 * advert button. The outcome is read from the player's cell, the balances and the messages shown.
 * Selecting must come first, because price and destination follow from it.
 */
using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Game.Tests.WorldMap;
using Dustward.Items.Bag;
using Dustward.MapPlay;
using Dustward.MapPlay.FastTravel;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Rewards;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.MapPlay;

public class FastTravelTests : CampAndFastTravelTest
{
    private readonly FastTravelHandler handler;
    private readonly MapPoint depot;
    private readonly List<MapPoint?> arrivals = new();

    public FastTravelTests()
    {
        var travel = new SceneObject("Travel").AddComponent<TravellingSceneController>();
        var ui = new SceneObject("Fast Travel");
        // The object stays inactive while its fields are filled, so the handler comes to life with
        // its widgets and prices in place.
        ui.SetActive(false);
        handler = ui.AddComponent<FastTravelHandler>();
        var canvas = UiFactory.Canvas("Fast Travel Canvas");
        handler.FastTravelButton = UiFactory.Button(canvas, "Fast Travel", "Fast Travel").GetComponent<Button>();
        handler.FastTravelPanel = UiFactory.Panel(canvas, "Panel");
        handler.t_CapsCost = UiFactory.Label(canvas, "Price", "");
        (handler.CapsCost, handler.TokenCost) = (10, 3);
        ui.SetActive(true);
        Step();
        // The player on (3, 6); the depot four cells east, four hours away without a vehicle.
        depot = Point(Grid.At(7, 6), "Depot", unlocked: true);
        depot.AssociatedGuid = "depot";
        // The shared Guid ties the map point to its record in the save.
        Save._WorldStats.AllLocations.Add(new LocationSaveData { MapPointGuid = "depot", LocationName = "Depot" });
    }

    /// <summary>
    /// The tap comes first because it sets the path that the handler prices. A cell without a place
    /// goes through the same two steps.
    /// </summary>
    private void Select(HexCell cell)
    {
        Tap(cell);
        handler.UpdateLocation(cell.Location);
    }

    private bool ButtonShown => handler.FastTravelButton!.SceneObject.ActiveSelf;
    private long Caps { get => Save._PlayerStats._GeneralStats.Caps; set => Save._PlayerStats._GeneralStats.Caps = value; }
    /// <summary>
    /// Tokens belong to the persistent saves in GameData, while caps belong to the world's save.
    /// </summary>
    private long Tokens { get => GameData.instance!._TitleData._PersistentSaves!.Tokens; set => GameData.instance!._TitleData._PersistentSaves!.Tokens = value; }

    /// <summary>
    /// Four hours at 10 caps each make 40. The balance is exactly that, so the jump must succeed
    /// and leave 0.
    /// </summary>
    [Fact]
    public void AnUnlockedPlaceFourHoursAwayCostsFortyAndExactlyFortyIsEnough()
    {
        Caps = 40;
        Select(depot.Cell!);
        Assert.True(ButtonShown);
        Assert.Equal("<sprite=0>40", handler.t_CapsCost!.Value);

        handler.OpenFastTravelOptions();
        handler.FastTravelOption(FastTravelHandler.PayCaps);

        Assert.Equal(0, Caps);
        Assert.Same(depot.Cell, Player.currentCell);
        Assert.Null(Player.selectedCell);
        Assert.Equal(Cube(depot.Cell!), SavedPosition);
        Assert.False(ButtonShown);
        Assert.False(handler.FastTravelPanel!.ActiveSelf);
        Assert.Empty(Moves); // no game hour, no journey
    }

    /// <summary>
    /// Each row is one short in the currency used, 39 of 40 caps or 2 of 3 tokens, and has enough
    /// of the other, which must not be drawn on instead.
    /// </summary>
    [Theory]
    [InlineData(FastTravelHandler.PayCaps, 39, 5)]
    [InlineData(FastTravelHandler.PayTokens, 100, 2)]
    public void TooFewCapsOrTokensRefuseWithoutAJump(int way, long caps, long tokens)
    {
        (Caps, Tokens) = (caps, tokens);
        Select(depot.Cell!);
        handler.FastTravelOption(way);
        Assert.Equal((caps, tokens), (Caps, Tokens));
        Assert.Contains(FastTravelHandler.InsufficientFunds, Shown());
        Assert.NotSame(depot.Cell, Player.currentCell);
    }

    /// <summary>
    /// The price is 3 tokens whatever the distance, so 5 leaves 2 although the depot is four hours
    /// away.
    /// </summary>
    [Fact]
    public void TokensPayAFixedPrice()
    {
        Tokens = 5;
        Select(depot.Cell!);
        handler.FastTravelOption(FastTravelHandler.PayTokens);
        Assert.Equal(2, Tokens);
        Assert.Same(depot.Cell, Player.currentCell);
    }

    [Theory]
    [InlineData("current")]
    [InlineData("locked")]
    [InlineData("empty")]
    [InlineData("overencumbered")]
    [InlineData("tutorial")]
    public void SelectionsThatDoNotQualifyHideTheButtonAndThePanel(string what)
    {
        // The depot is selected and the panel opened first, so the test sees them being hidden
        // rather than never shown.
        Select(depot.Cell!);
        handler.OpenFastTravelOptions();
        HexCell target = depot.Cell!;
        switch (what)
        {
            // The player's own cell gets an unlocked place, so being there already is the one
            // thing against it.
            case "current": target = Player.currentCell!; Point(target, "Here", unlocked: true); break;
            case "locked": target = Point(Grid.At(9, 6), "Hidden", unlocked: false).Cell!; break;
            case "empty": target = Grid.At(9, 6); break;
            // This case and the tutorial one keep the depot as target, so the same place stops
            // qualifying through the player's state alone.
            case "overencumbered": Bag.currentWeight = InventoryManager.CarryWeight + 1; break;
            default: Save._WorldStats.TutorialFinished = false; break;
        }
        Select(target);
        Assert.False(ButtonShown);
        Assert.False(handler.FastTravelPanel!.ActiveSelf);
    }

    [Fact]
    public void AVehicleOfTwoCellsAnHourHalvesThePrice()
    {
        // Four cells at two an hour take two hours, and 2 times 10 caps is 20.
        Vehicle(2);
        Select(depot.Cell!);
        Assert.Equal("<sprite=0>20", handler.t_CapsCost!.Value);
    }

    [Fact]
    public void AStartingJourneyHidesTheButtonAndThePanel()
    {
        Select(depot.Cell!);
        handler.OpenFastTravelOptions();
        TravellingSceneController.Instance!.BeginTravelling(Player.path, enter: false);
        Assert.False(ButtonShown);
        Assert.False(handler.FastTravelPanel!.ActiveSelf);
    }

    [Fact]
    public void APlaceClosedAfterAFlightIsRefusedBeforeAnythingIsCharged()
    {
        Caps = 100;
        Select(depot.Cell!);
        // The lock is set after the selection, so the offer was already made and FastTravelOption
        // itself has to notice the closure before taking caps.
        depot.fleeLock = 3;
        handler.FastTravelOption(FastTravelHandler.PayCaps);
        Assert.Equal(100, Caps);
        Assert.NotSame(depot.Cell, Player.currentCell);
        Assert.Contains("Unable to enter for 3 hours", Shown());
    }

    [Theory]
    [InlineData(FastTravelHandler.PayCaps)]
    [InlineData(FastTravelHandler.PayTokens)]
    [InlineData(FastTravelHandler.PayAdvert)]
    public void APlaceNoRoadReachesIsNeverOfferedNorJumpedToForFree(int way)
    {
        (Caps, Tokens) = (100, 10);
        HexCell island = Grid.At(10, 9);
        // Water one level above the ground on all six sides cuts the island off. Neighbours
        // missing at the map's edge are skipped.
        for (HexDirection d = HexDirection.NE; d <= HexDirection.NW; d++)
            if (island.GetNeighbor(d) is { } shore) shore.WaterLevel = shore.Elevation + 1;
        Point(island, "Island", unlocked: true);
        Select(depot.Cell!); // a found path, which the failed search below leaves in place
        handler.OpenFastTravelOptions();

        Select(island);
        Assert.False(ButtonShown);
        Assert.False(handler.FastTravelPanel!.ActiveSelf);
        // Called directly although the button is hidden, because the option must refuse by itself.
        // The depot's old path must not serve as a way to the island, and the balances cover every
        // price.
        handler.FastTravelOption(way);

        Assert.Equal((100, 10), (Caps, Tokens));
        Assert.NotSame(island, Player.currentCell);
        Assert.Contains(FastTravelHandler.NoPathWarning, Shown());
        Assert.DoesNotContain(FastTravelHandler.AdvertQuestion, Shown());
    }

    [Fact]
    public void ASecondRewardedJumpWaitsForTheCooldownShowingTheTimeLeft()
    {
        // The cooldown is read from Clocks.Trusted, so a clock moved by hand stands in for
        // waiting. It is static, and the finally block puts the former one back.
        var clock = new ManualClock(new DateTime(2030, 3, 4, 5, 0, 0, DateTimeKind.Utc));
        IClock before = Clocks.Trusted;
        Clocks.Trusted = clock;
        try
        {
            var adverts = new SceneObject("Adverts").AddComponent<AdvertHandler>();
            // The cooldown is 30 minutes: after 10 the button shows 20:00, and after 20 more it
            // can be pressed again.
            adverts.SceneObject.AddComponent<CoolDownHandler>().FastTravelCoolDown = 30;
            var canvas = UiFactory.Canvas("Panel Canvas");
            handler.UseAdvert = UiFactory.Button(canvas, "Watch Advert", "").GetComponent<Button>()!;
            RewardsTemplate.Button(handler.UseAdvert, AdvertType.fastTravel);
            // Bound as the handler binds its panel when it starts.
            handler.UseAdvert.OnClick.AddListener(() => handler.FastTravelOption(FastTravelHandler.PayAdvert));
            Step();
            Select(depot.Cell!);
            Click(handler.UseAdvert!.SceneObject);
            Click(Question().Yes!.SceneObject);
            Assert.Same(depot.Cell, Player.currentCell);

            // The player now stands on the depot, so another cell, two to the west, is selected
            // before the second attempt.
            Select(Player.currentCell!.GetNeighbor(HexDirection.W)!.GetNeighbor(HexDirection.W)!);
            clock.Advance(TimeSpan.FromMinutes(10));
            Step();
            // Windows are counted before the click, since an equal count afterwards shows that no
            // new question opened.
            int windows = EngineObject.FindObjectsOfType<PopupWindow>().Count(w => w.IsAlive());
            Click(handler.UseAdvert.SceneObject);
            Assert.False(handler.UseAdvert.Interactable);
            Assert.Equal("20:00", handler.UseAdvert.Label!.Value);
            Assert.Equal(windows, EngineObject.FindObjectsOfType<PopupWindow>().Count(w => w.IsAlive()));

            clock.Advance(TimeSpan.FromMinutes(20));
            Step();
            Assert.True(handler.UseAdvert.Interactable);
        }
        finally { Clocks.Trusted = before; }
    }

    [Fact]
    public void TheRewardedOfferJumpsForNothingAndRestartsItsCooldown()
    {
        var adverts = new SceneObject("Adverts").AddComponent<AdvertHandler>();
        adverts.SceneObject.AddComponent<CoolDownHandler>();
        // With no caps at all, the jump can only succeed if it is free.
        Caps = 0;
        Select(depot.Cell!);
        handler.FastTravelOption(FastTravelHandler.PayAdvert);
        Click(Question().Yes!.SceneObject);
        Assert.Same(depot.Cell, Player.currentCell);
        Assert.NotEqual(0, Save._CoolDowns.FastTravelTimeStamp);
        Assert.Equal(0, Caps);
    }
}
