/*
 * Uses real items from the game's content in the running game scene, where a fight or the map has
 * to react. WithInBag prepares a save before the scene is entered, Enter starts the game on it,
 * and Use works through the live InventoryManager. The tests then read both the scene's objects
 * and the save.
 */
using Dustward.Fights;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Frame.State;
using Dustward.Game.Tests.Frame.State;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.MapPlay;
using Dustward.MapPlay.Travel;

namespace Dustward.Game.Tests.Items.Use;

/// <summary>Items used from the bag of the game scene where their effect reaches another part of the game.</summary>
public sealed class UseInGameTests : GameSceneTest
{
    private const string BandageGuid = "5be48942-7c34-4046-8719-27269947350f";
    private const string MapPieceGuid = "c3e04906-1615-47f2-9ac2-f0329053db30";

    private static GameSaves WithInBag(string guid)
    {
        var save = SetUpWorld();
        var item = GameContent.Registry.Get<Item>(guid)!;
        // Clearing ItemReference leaves a stack without its definition, so the game has to bind it
        // again before the guid lookup and the use can work.
        save._BagStorage.Add(new ItemStackDataContainer(item, test: true) { ItemReference = null });
        return save;
    }

    private static void Use(string guid)
    {
        var bag = InventoryManager.Instance!;
        bag.UseItem(bag.GetItemByGuid(guid)!);
        // Gives the scene two frames to carry the effect through before a test looks at it.
        Frames(2);
    }

    [Fact]
    public void A_bandage_in_a_fight_stops_the_fighters_bleeding_as_well_as_the_saved_flag()
    {
        var save = WithInBag(BandageGuid);
        Enter(save);
        Frames(3);
        Handler.ChangeState(PlayerState.Traveling);
        Frames();
        RandomEventsHandler.instance!.Ambush();
        Frames(2);
        var fighter = FightManager.Instance!.Player!;
        fighter.BleedCounter = 3;
        // Both marks of bleeding must be set before the use, or the checks after it would prove
        // nothing.
        Assert.True(save._PlayerStats._GeneralStats.IsBleeding);

        Use(BandageGuid);

        Assert.Equal(0, fighter.BleedCounter);
        Assert.False(save._PlayerStats._GeneralStats.IsBleeding);
        Assert.Null(InventoryManager.Instance!.GetItemByGuid(BandageGuid));
    }

    [Fact]
    public void A_map_piece_with_no_location_left_to_reveal_opens_the_map_and_is_kept()
    {
        var save = WithInBag(MapPieceGuid);
        Enter(save);
        Seconds(1.5f);
        // The points are unlocked after entering, on the scene's own map manager, so the piece has
        // nothing left to reveal.
        foreach (var point in MapManager.Instance!.AllMapPointsInScene) point.isUnlocked = true;

        Use(MapPieceGuid);

        Assert.NotNull(InventoryManager.Instance!.GetItemByGuid(MapPieceGuid));
        Assert.Equal(PlayerState.OnMap, Handler.gameState);
    }
}
