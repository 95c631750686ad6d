using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.UI.Templates;
using Dustward.Items.Currencies;
using Dustward.Items.Definitions;
using Dustward.MapPlay;
using Dustward.MapPlay.Camp;
using Dustward.MapPlay.FastTravel;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Scenes;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.MapPlay;

/// <summary>The map-play fixture with a generator to find cells, the questions, the caps and tokens, and the camp's template.</summary>
public abstract class CampAndFastTravelTest : MapPlayTest
{
    protected readonly HexMapGenerator Generator;
    protected readonly MobileCampHandler Camps;
    protected readonly CurrencyManager Currency;
    protected readonly MobileCamp Kit = new() { Guid = "kit", Name = "Camp Kit", Weight = 1 };

    protected CampAndFastTravelTest()
    {
        Generator = Grid.SceneObject.AddComponent<HexMapGenerator>();
        Generator.grid = Grid;
        PopupWindowTemplate.CreateHandler();
        Currency = new SceneObject("Currency").AddComponent<CurrencyManager>();
        GameData.instance!._TitleData._PersistentSaves ??= new PersistentSaves();
        Kit.OnLoaded();
        Camps = new SceneObject("Camps").AddComponent<MobileCampHandler>();
        Camps.mobileCamp = CampAndFastTravelBuilder.MobileCampTemplate();
        MobileCamp.currentCampBeingUsed = null;
    }

    public override void Dispose()
    {
        MobileCamp.currentCampBeingUsed = null;
        base.Dispose();
    }

    protected static PopupWindow Question() => NewestWindow();

    protected int KitsInBag => Bag.BagInventory.Where(s => s.ItemReference == Kit).Sum(s => s.CurrentStack);

    /// <summary>Uses a kit from the bag on the player's cell, as the bag's Use button does.</summary>
    protected void UseKit()
    {
        Kit.Consume();
        Step();
    }
}
