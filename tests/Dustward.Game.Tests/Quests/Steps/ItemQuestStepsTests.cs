/*
 * Tests the quest steps that deal with items, mostly inside quests that a real manager runs. Run
 * starts a quest from a step template, then PickUp, TalkTo and direct calls on the bag play the
 * player, and the results are read from the live step, the quest record and the bag. The table of
 * texts and the rolls use bare steps without a quest. Random results are pinned by replacing the
 * random source for the length of a using block.
 */
using Dustward.Game.Tests.Items;
using Dustward.Items.Bag;
using Dustward.Items.Screens;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Quests;
using Dustward.Quests.Core;
using Dustward.Quests.Steps;
using Dustward.Quests.Steps.Items;

namespace Dustward.Game.Tests.Quests.Steps;

/// <summary>The item steps inside running quests: their texts, what they count, the hand-over and their rolls.</summary>
public sealed class ItemQuestStepsTests : ItemStepTest
{
    /// <summary>
    /// At count 0 the text gives the target alone, from 1 on "count / target", and at or above the
    /// target it turns to "Return". The plural follows the target, not the count, and Pills gets no
    /// second s. An unknown person becomes "Survivor", while an empty GUID drops the "to" part. The
    /// clean mark differs by kind: FindItems shows it from the start, FindSpecificItems only once
    /// something has been counted.
    /// </summary>
    [Fact]
    public void Task_texts_follow_the_count_the_plural_the_clean_mark_and_the_person()
    {
        (QuestStep step, string text)[] table =
        [
            (new FindItems { ItemToGet = Rope, completeNumber = 1 }, "Find 1 Rope"),
            (new FindItems { ItemToGet = Rope, completeNumber = 3, CurrentNumber = 2 }, "Find 2 / 3 Ropes"),
            (new FindItems { ItemToGet = Water, completeNumber = 3 }, "Find 3 Waters(clean)"),
            (new FindItems { ItemToGet = DirtyWater, completeNumber = 3 }, "Find 3 Waters"),
            (new FindItems { ItemToGet = Pills, completeNumber = 2, CurrentNumber = 1 }, "Find 1 / 2 Pills"),
            (new FindSpecificItems { ItemToGet = Pills, completeNumber = 2 }, "Find 2 Pills"),
            (new FindItems { ItemToGet = Rope, completeNumber = 2, CurrentNumber = 2, NPCGuid = "jacob" }, "Return Ropes to Jacob"),
            (new FindItems { ItemToGet = Rope, completeNumber = 2, CurrentNumber = 3, NPCGuid = "nobody known" }, "Return Ropes to Survivor"),
            (new FindItems { ItemToGet = Rope, completeNumber = 1, CurrentNumber = 1 }, "Return Rope"),
            (new FindSpecificItems { ItemToGet = Water, completeNumber = 3 }, "Find 3 Waters"),
            (new FindSpecificItems { ItemToGet = Water, completeNumber = 3, CurrentNumber = 1 }, "Find 1 / 3 Waters(clean)"),
            (new FindSpecificItems { ItemToGet = Water, completeNumber = 1, CurrentNumber = 1, NPCGuid = "jacob" }, "Return Water(clean) to Jacob"),
            (new FindItem { item = Water }, "Find Water(clean)"),
            (new FindItem { item = DirtyWater, NPCGuid = "jacob", findType = FindType.FindAndReturn }, "Find Water"),
            (new FindItem(), "Find "),
            (new GiveItemsToDog { completeNumber = 4 }, "Give 4 item(s) to your dog"),
            (new GiveItemsToDog { completeNumber = 4, CurrentNumber = 2 }, "Give 2 / 4 item(s) to your dog"),
            (new TakeAllItemsFromList(), "Take all items in the list"),
        ];
        Assert.Equal(table.Select(r => r.text), table.Select(r => r.step.ToString()));
    }

    [Fact]
    public void Find_items_counts_units_entering_the_bag_after_it_began_and_counts_every_lost_unit_back_to_no_less_than_zero()
    {
        // These two ropes are in the bag before the quest starts, so the step ignores them and
        // still asks for 3.
        PickUp(Rope, 2);
        var quest = Run(new FindItems { ItemToGet = Rope, completeNumber = 3, isRandomized = true });
        Assert.Equal("Find 3 Ropes", quest.stepInstance!.ToString());

        PickUp(Rope);
        PickUp(Water);
        Assert.Equal(("Find 1 / 3 Ropes", 1), (quest.stepInstance!.ToString(), quest.progress));
        // The bag holds 3 ropes but the count is 1, so taking out all 3 would give -2 and the
        // count stops at 0.
        Bag.RemoveItem(Rope, 3);
        Assert.Equal(0, quest.progress);

        // Three more finish the step only because the count was held at 0: from -2 they would have
        // brought it to 1.
        PickUp(Rope, 3);
        Assert.True(Done(quest));
        Assert.Equal("Return Ropes (COMPLETE)\n", quest.FullQuestDescription); // the text at the target, whatever the kind
    }

    [Fact]
    public void Find_specific_items_keeps_its_count_when_units_leave_the_bag()
    {
        var quest = Run(new FindSpecificItems { ItemToGet = Water, completeNumber = 3, Preset_CountTarget = true });
        PickUp(Water, 2);
        // The count stays at 2 with no water left in the bag. Dirty water adds nothing, and one
        // more clean unit reaches the target of 3 although the bag then holds just that one.
        Bag.RemoveItem(Water, 2);
        Assert.Equal(2, Live<FindSpecificItems>(quest).CurrentNumber);
        PickUp(DirtyWater);
        Assert.False(Done(quest));
        PickUp(Water);
        Assert.True(Done(quest));
    }

    [Fact]
    public void A_plain_find_item_finishes_on_picking_up_the_same_item_only()
    {
        var quest = Run(new FindItem { item = Water });
        // Both items read as "Water" in the task text, but they are different items, so the dirty
        // one must not finish the step.
        PickUp(DirtyWater);
        Assert.False(Done(quest));
        PickUp(Water);
        Assert.True(Done(quest));
        Assert.Equal("Find Water(clean) (COMPLETE)\n", quest.FullQuestDescription);
    }

    /// <summary>
    /// Units left are before plus found, less the target when the find type gives the items away: 1
    /// + 3 - 3 = 1 in the fourth row. In the last row the step counts 1 of 3, yet the 2 units
    /// carried before make up the rest.
    /// </summary>
    public static TheoryData<string, FindType, int, int, int> HandOvers => new()
    {
        // kind, find type, units carried before the quest, units picked up in it, units left after the hand-over
        { FindItem.Kind, FindType.FindAndReturn, 0, 2, 2 },
        { FindItem.Kind, FindType.FindReturnAndGive, 0, 2, 1 },
        { FindItems.Kind, FindType.FindAndReturn, 0, 3, 3 },
        { FindItems.Kind, FindType.FindReturnAndGive, 1, 3, 1 },   // four units over two stacks: exactly three leave
        { FindSpecificItems.Kind, FindType.FindReturnAndGive, 3, 0, 0 }, // carried before: handed in at a count of 0
        { FindSpecificItems.Kind, FindType.FindAndReturn, 2, 1, 3 },
    };

    [Theory]
    [MemberData(nameof(HandOvers))]
    public void A_return_step_finishes_when_its_person_is_spoken_to_holding_the_target_and_gives_exactly_the_target(
        string kind, FindType findType, int before, int found, int left)
    {
        // Picked up before Run, so these units are in the bag but not in the step's count.
        PickUp(Rope, before);
        QuestStep template = kind switch
        {
            FindItem.Kind => new FindItem { item = Rope, findType = findType },
            FindItems.Kind => new FindItems { ItemToGet = Rope, completeNumber = 3, isRandomized = true, findType = findType },
            _ => new FindSpecificItems { ItemToGet = Rope, completeNumber = 3, Preset_CountTarget = true, findType = findType },
        };
        // The template names no person. The step takes the quest's giver as its receiver, which
        // the next assertions check.
        var quest = Run(template, giver: Jacob);
        var step = quest.stepInstance!;
        Assert.Equal("jacob", ((IItemQuestStep)step).ReceiverGuid);
        Assert.Equal("jacob", quest.npcGuid);

        int target = kind == FindItem.Kind ? 1 : 3;
        // Skipped when the units carried before already meet the target, because this talk would
        // then finish the quest too early.
        if (before < target)
        {
            TalkTo(Jacob);
            Assert.False(Done(quest)); // too few: the talk goes on, the step waits
        }
        PickUp(Rope, found);
        // The target is in the bag by now, so only the wrong person keeps the step open.
        TalkTo(Stranger);
        Assert.False(Done(quest));
        // The text depends on the step's own count, the hand-over on the bag. The rows that rely
        // on units carried before have a count below 3 and so no "Return" text, and the check
        // leaves them out.
        if (kind == FindItem.Kind || found >= target) Assert.Equal(kind == FindItem.Kind ? "Return Rope to Jacob" : "Return Ropes to Jacob", step.ToString());

        TalkTo(Jacob);
        Assert.True(Done(quest));
        Assert.Equal(left, Bag.GetCount(Rope));

        TalkTo(Jacob); // finished: a later talk with the same person takes nothing
        // Index 1 is one past the single step. It must not move again, and a second talk must not
        // take another three ropes.
        Assert.Equal((1, left), (quest.currentQuestStepIndex, Bag.GetCount(Rope)));
    }

    [Fact]
    public void Talking_to_the_person_of_a_ready_item_step_opens_the_hand_in_conversation()
    {
        // The dialogue of a second person serves as the hand-in conversation, so its root node can
        // be told apart from Jacob's.
        var handIn = Person("hand-in").Dialogue!;
        Talk.questItemsGivenDialogue = handIn;
        var quest = Run(new FindSpecificItems { ItemToGet = Water, completeNumber = 2, Preset_CountTarget = true, findType = FindType.FindAndReturn }, giver: Jacob);
        PickUp(Water);

        // With 1 of 2 units Jacob opens his own dialogue. The second unit makes the same talk open
        // the hand-in one and finish the quest.
        TalkTo(Jacob);
        Assert.Same(Jacob.Dialogue!.RootNode, Talk.currentNode);
        PickUp(Water);
        TalkTo(Jacob);
        Assert.Same(handIn.RootNode, Talk.currentNode);
        Assert.True(Done(quest));
    }

    [Fact]
    public void Feeding_the_dog_anything_counts_and_the_feeding_that_reaches_the_target_finishes()
    {
        PickUp(Water);
        PickUp(Pills);
        // The template names no item, so water and pills each add one towards the target of 2.
        var quest = Run(new GiveItemsToDog { completeNumber = 2 });
        Bag.GiveItemToDog(Bag.FindItem(Water)!);
        Assert.Equal(("Give 1 / 2 item(s) to your dog", 1), (quest.stepInstance!.ToString(), quest.progress));
        Bag.GiveItemToDog(Bag.FindItem(Pills)!);
        Assert.True(Done(quest));
    }

    [Fact]
    public void Any_take_that_empties_the_other_list_finishes_the_take_all_step()
    {
        var screen = new SceneObject("Transfer").AddComponent<UI_SwappingManager>();
        var quest = Run(new TakeAllItemsFromList());
        // The step answers to the screen's call alone: no items are set up or moved here.
        screen.TakenAllItems();
        Assert.True(Done(quest));
        Assert.Equal("Take all items in the list (COMPLETE)\n", quest.FullQuestDescription);
    }

    /// <summary>
    /// DrawLog records the range of each draw, and the results below match the lower bound. The
    /// upper bound is exclusive: a range of 5 draws 1..5 and can give 1 to 4.
    /// </summary>
    [Fact]
    public void Rolls_draw_below_their_upper_bound_and_a_range_of_one_asks_one_without_a_draw()
    {
        Manager.ItemsToSetForRandomizable = [Pills, Water];
        var dog = new GiveItemsToDog();
        var five = new FindItems { itemType = ItemClass.ammo, ItemCountRange = 5 };
        var one = new FindItems { itemType = ItemClass.materials, ItemCountRange = 1 };
        // The item type lies outside the known classes, so no item is drawn and the Water already
        // set stays. Only the count is rolled, as 1..3.
        var outside = new FindItems { itemType = (ItemClass)42, ItemToGet = Water, ItemCountRange = 3 };
        // The preset target keeps its 9 and uses no draw. The step after it lacks the preset and
        // rolls 1..4, but keeps its Rope.
        var preset = new FindSpecificItems { ItemToGet = Rope, completeNumber = 9, Preset_CountTarget = true, ItemCountRange = 4 };
        var specific = new FindSpecificItems { ItemToGet = Rope, ItemCountRange = 4 };
        var single = new FindItem();

        var draws = new DrawLog();
        using (new RandomScope(draws))
            foreach (IRandomizableStep s in new IRandomizableStep[] { dog, five, one, outside, preset, specific, single }) s.RandomizeStep();

        // Seven draws in the order of the steps: one for the dog, two for five, one for the item
        // of one, one count each for outside and specific, and one for the item of single. A
        // changed order or an extra draw fails here.
        Assert.Equal(["int 3..7", "int 0..2", "int 1..5", "int 0..1", "int 1..3", "int 1..4", "int 0..2"], draws.Draws);
        Assert.Equal((3, Rounds, 1, Rope, 1, Water, 1, 9, 1), (dog.completeNumber, five.ItemToGet, five.completeNumber, one.ItemToGet,
            one.completeNumber, outside.ItemToGet, outside.completeNumber, preset.completeNumber, specific.completeNumber));
        // Index 0 of the two items set on the manager above.
        Assert.Same(Pills, single.item);
        Assert.Equal(("Scavenger", "Locator", "Locator", "Animal Lover"),
            (single.GetQuestName(), five.GetQuestName(), specific.GetQuestName(), dog.GetQuestName()));
    }

    /// <summary>
    /// The definition holds a RandomStep, but the live step is the FindItems drawn from the pool.
    /// Its item and target must agree with the quest record, because ItemGuid, completeNumber and
    /// CurrentRandomStep are what a save keeps of the draw.
    /// </summary>
    [Fact]
    public void A_drawn_find_items_step_asks_for_the_item_the_quest_recorded()
    {
        Manager.randomizableSteps = [new FindItems { stepID = "pool-find", itemType = ItemClass.ammo, ItemCountRange = 6 }];
        var holder = new RandomStep { stepID = "holder" };
        var random = new ScriptedRandom().Ints(0, 0, 4, 1, 3);
        Quest quest;
        // The draws happen inside StartQuest, so the scripted source is needed for that call
        // alone.
        using (new RandomScope(random))
            quest = Manager.StartQuest(Definition("Drawn", QuestType.Side, holder), null, null)!;

        var step = Live<FindItems>(quest);
        Assert.Same(quest.itemToFind, step.ItemToGet);
        Assert.Equal((quest.ItemGuid, quest.completeNumber), (step.ItemToGet!.Guid, step.completeNumber));
        Assert.Equal(RandomSteps.FindItems, quest.CurrentRandomStep);
    }
}
