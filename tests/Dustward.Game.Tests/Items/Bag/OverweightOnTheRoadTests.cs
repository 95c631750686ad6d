using Dustward.Frame.Startup;
using Dustward.Frame.State;
using Dustward.Game.Tests.Frame.State;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Items.Screens;
using Dustward.MapPlay;
using Dustward.MapPlay.Clock;
using Dustward.MapPlay.Travel;
using Dustward.Platform.UI;
using Dustward.Scenes;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.Items.Bag;

/// <summary>The load on the road, in the game scene: too heavy to drive, then lightened and driving on.</summary>
public sealed class OverweightOnTheRoadTests : GameSceneTest
{
    private const string ScrapMetalGuid = "650b70e7-0cbb-46be-8e3c-889a0d6518df";
    private const int ScrapStacks = 12, ScrapPerStack = 30;

    private static bool Shown(string text) => UiQuery.IsTextShown(text);

    private static void Scrap(Dustward.Frame.Save.GameSaves save)
    {
        var scrap = GameContent.Registry.Get<Item>(ScrapMetalGuid)!;
        for (int i = 0; i < ScrapStacks; i++)
            save._BagStorage.Add(new ItemStackDataContainer(scrap, test: true) { CurrentStack = ScrapPerStack, ItemReference = null });
    }

    /// <summary>Starts a journey from the token's cell to a plain neighbour, as the map's travel button does.</summary>
    private static void TravelToAPlainCell()
    {
        var from = HexGameUI.Instance!.currentCell!;
        var to = Enumerable.Range(0, 6).Select(d => from.GetNeighbor((HexDirection)d)).First(c => c != null && c.Location == null && !c.IsUnderwater)!;
        Handler.ChangeState(PlayerState.Traveling);
        TravellingSceneController.Instance!.BeginTravelling([from, to], enter: false);
        Frames(2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Throwing_the_load_on_the_road_brings_the_hour_button_back(bool wholeStack)
    {
        var save = SetUpWorld();
        // A known land, so the token's cell always has a plain dry neighbour.
        save._MapData.MapBinary = Dustward.Frame.Startup.DevSurvivorSeed.MapSeed;
        Scrap(save);
        Enter(save);
        Seconds(1.5f);
        var bag = InventoryManager.Instance!;
        Assert.Equal(PlayerWeightState.MegaOverEncumbered, bag.CurrentWeightState);
        Assert.True(UI_InventoryHandler.instance!.exclamationPoint!.ActiveSelf);

        TravelToAPlainCell();
        Assert.True(Shown(TravelSceneBuilder.OverencumberedNotice));
        Assert.Null(UiQuery.FindClickable(TravelSceneBuilder.OneHourLabel));

        // A whole stack leaves the bag, or most of every stack while each stays.
        var stacks = bag.BagInventory.Where(s => s.ItemReference!.Guid == ScrapMetalGuid).ToList();
        if (wholeStack) bag.RemoveItem(stacks[0], ScrapPerStack);
        else foreach (var stack in stacks) bag.RemoveItem(stack, ScrapPerStack - 1);
        Frames(2);

        Assert.NotEqual(PlayerWeightState.MegaOverEncumbered, bag.CurrentWeightState);
        Assert.False(Shown(TravelSceneBuilder.OverencumberedNotice));
        Assert.Equal(bag.CurrentWeight > InventoryManager.CarryWeight, UI_InventoryHandler.instance.exclamationPoint.ActiveSelf);
        int hour = DayHandler.Hour;
        Click(TravelSceneBuilder.OneHourLabel);
        Seconds(3);
        Assert.NotEqual(hour, DayHandler.Hour);
    }
}
