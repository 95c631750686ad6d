/*
 * Checks that an item quest step saved part-way resumes from its saved record and can still be
 * finished. For each kind, a quest record is built with progress 1 of 3, passed through JSON, and
 * put in the save before the quest manager starts. Completing the map then lets the load rebuild
 * the step, whose item and counts are compared with the record. Last, the remaining two units are
 * supplied in the way that kind of step expects, and the quest must move on.
 */
using Dustward.Game.Tests.Frame.Save;
using Dustward.Items.Definitions;
using Dustward.Platform.Json;
using Dustward.Platform.Objects;
using Dustward.Quests;
using Dustward.Quests.Core;
using Dustward.Quests.Steps;
using Dustward.Quests.Steps.Items;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.Quests.Steps;

/// <summary>Item steps saved part-way, read back from the save's text, rebuilt by the load and then finished.</summary>
public sealed class ItemStepLoadTests : ItemStepTest, IDisposable
{
    private readonly LogCapture _logs = new();
    private readonly HexMapGenerator _map;

    // The load waits for the map, so the manager's lists are set before the map stands.
    public ItemStepLoadTests() : base(startManager: false) => _map = new SceneObject("Generator").AddComponent<HexMapGenerator>();

    public override void Dispose()
    {
        _logs.Dispose();
        base.Dispose();
    }

    public static TheoryData<string> Kinds => new()
    {
        "designer find-items, returned", "designer specific items", "dog", "designer find-item", "drawn find-items", "drawn specific items, item gone",
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_step_saved_mid_count_comes_back_with_its_item_target_count_and_person_and_finishes(string kind)
    {
        // What the designer's template says; the saved record says otherwise and wins.
        QuestStep template = kind switch
        {
            "designer find-items, returned" => new FindItems { stepID = "s", itemType = ItemClass.ammo, ItemCountRange = 9, findType = FindType.FindReturnAndGive },
            "designer specific items" => new FindSpecificItems { stepID = "s", ItemToGet = Pills, completeNumber = 8, Preset_CountTarget = true },
            "dog" => new GiveItemsToDog { stepID = "s", completeNumber = 9 },
            "designer find-item" => new FindItem { stepID = "s", item = Water },
            _ => new RandomStep { stepID = "s" },
        };
        // The saved item differs from the template's wherever both exist, such as Pills against
        // Water for the find-item kind, so a step rebuilt from the template alone would fail the
        // comparison. Null means the record holds no usable item.
        Item? saved = kind switch { "dog" => null, "designer find-item" => Pills, "designer specific items" => Water, "drawn specific items, item gone" => null, _ => Rope };
        var definition = Definition("Saved " + kind, QuestType.Side, template, Step("after"));
        var record = new Quest(definition)
        {
            state = QuestState.IN_PROGRESS, progress = 1, completeNumber = 3, npcGuid = kind.EndsWith("returned") ? "jacob" : "",
            ItemGuid = saved?.Guid ?? (kind.EndsWith("gone") ? "an item no longer made" : ""),
            CurrentRandomStep = kind switch
            {
                "drawn find-items" => RandomSteps.FindItems, "drawn specific items, item gone" => RandomSteps.FindSpecificItems, _ => RandomSteps.NotRandomizedYet,
            },
        };
        // The save slot and the local both take the deserialized copy, so the later checks read
        // the same record the manager rebuilds.
        Save.Quests[0] = record = RecordJson.Deserialize<Quest>(RecordJson.Serialize(record))!;

        Begin(definition);
        // The drawn kinds are rebuilt from this pool. Its count of 9 and its ammo class must give
        // way to the saved 3 and Rope, while Water is what the step falls back on when the saved
        // item is gone.
        Manager.randomizableSteps =
        [
            new FindItems { stepID = "pool-find", itemType = ItemClass.ammo, ItemCountRange = 9 },
            new FindSpecificItems { stepID = "pool-specific", ItemToGet = Water, ItemCountRange = 9 },
        ];
        _map.MapCreationComplete = true;
        Frames(5);

        var step = record.stepInstance!;
        Item? want = kind.EndsWith("gone") ? Water : saved;
        // For a FindItem only the item is really compared; the 3 and 1 are constants that let it
        // share the assertion below.
        object restored = step switch
        {
            CountedItemStep counted => (counted.ItemToGet, counted.completeNumber, counted.CurrentNumber),
            GiveItemsToDog dog => ((Item?)null, dog.completeNumber, dog.CurrentNumber),
            _ => (((FindItem)step).item, 3, 1),
        };
        Assert.Equal((want, 3, 1), restored);
        // When the saved item is gone, the record is rewritten to the fallback, so it ends with
        // Water's GUID and not the unknown one.
        Assert.Equal(want?.Guid ?? "", record.ItemGuid);
        Assert.Equal(kind.EndsWith("gone"), _logs.Messages.Contains("FindSpecificItems itemToFind is null"));

        if (step is GiveItemsToDog)
        {
            // The count resumes at 1, so two gifts bring it to 3. The bag is searched again for
            // each gift.
            PickUp(Water, 2);
            for (int i = 0; i < 2; i++) Bag.GiveItemToDog(Bag.FindItem(Water)!);
        }
        else if (kind.EndsWith("returned"))
        {
            PickUp(Rope, 3); // the unit found before the save is not in this bag
            Assert.Equal("Return Ropes to Jacob", step.ToString());
            TalkTo(Jacob);
            Assert.Equal(0, Bag.GetCount(Rope));
        }
        else
        {
            // Two more units take a counted step from 1 to 3.
            PickUp(want!, 2);
        }
        Assert.True(Done(record));
    }
}
