/*
 * Steps the frame loop by hand to check when a dying person is switched off, and checks where a
 * spawned quest person is placed and whom a dialogue change reaches. The death tests start Die as
 * a routine, let simulated time pass and read ActiveSelf, with the raised guids gathered in one
 * list. The spawn tests share a small scene and differ in whether a named spawn point exists.
 */
using System.Numerics;
using Dustward.Items.Screens;
using Dustward.Locations;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Quests;
using Dustward.Quests.NPCs;

namespace Dustward.Game.Tests.Quests.NPCs;

public class NPCDeathAndSpawnTests : NPCTest
{
    private readonly List<string> _died = new();

    public NPCDeathAndSpawnTests()
    {
        // One variable gives += and -= the same delegate. The event is static, so a handler left
        // on it would outlive this test.
        Action<string> died = _died.Add;
        Listen(() => NPC.NPCDied += died, () => NPC.NPCDied -= died);
    }

    private static void Seconds(float seconds)
    {
        // Time passes in steps of a tenth, so 2.5 seconds is about 25 frames; rounding in the
        // float sum can shift that by one.
        for (float t = 0; t < seconds; t += 0.1f) Dustward.Platform.Timing.FrameLoop.Step(0.1f);
    }

    [Fact]
    public void ADyingPersonWaitsForTheLootScreenToOpenAndClose()
    {
        var screen = new SceneObject("Swapping").AddComponent<UI_SwappingManager>();
        screen.swappingUI = new SceneObject("Swapping UI");
        screen.swappingUI.SetActive(false);
        var npc = Person("raider", NPCType.Bandit);
        npc.StartRoutine(npc.Die(true));
        Seconds(1);
        screen.swappingUI.SetActive(true);
        // Ten seconds is far beyond the three-second limit, which shows that the limit covers only
        // the wait for opening; once open, the screen holds the person until it closes.
        Seconds(10);
        Assert.True(npc.SceneObject.ActiveSelf);
        Assert.Equal(["raider"], _died);

        screen.swappingUI.SetActive(false);
        Frames(3);
        Assert.False(npc.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ALootScreenThatNeverOpensIsWaitedForThreeSecondsAtMost()
    {
        // No loot screen is made here. The checks fall at about 2.5 and 3.5 seconds, one on each
        // side of the limit.
        var npc = Person("raider", NPCType.Bandit);
        npc.StartRoutine(npc.Die(true));
        Seconds(2.5f);
        Assert.True(npc.SceneObject.ActiveSelf);
        Seconds(1f);
        Assert.False(npc.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithoutLootThePersonLeavesAtOnce()
    {
        var npc = Person("raider", NPCType.Bandit);
        npc.StartRoutine(npc.Die(false));
        Frames(3);
        Assert.False(npc.SceneObject.ActiveSelf);
        Assert.Equal(["raider"], _died);
    }

    private static (Location Location, NPCHandler Registry, SceneObject Template) SpawnScene()
    {
        var root = new SceneObject("Location");
        var location = root.AddComponent<Location>();
        new SceneObject(Location.StartPositionName, root.Transform).Transform.LocalPosition = new Vector3(5, 0, 7);
        var registry = new SceneObject("NPC Registry").AddComponent<NPCHandler>();
        // The registry stands far from the start position, so a person left at the registry's own
        // place would fail the position checks.
        registry.Transform.Position = new Vector3(-40, 0, -40);
        var template = Person("quest-person", NPCType.Default, enable: false).SceneObject;
        return (location, registry, template);
    }

    [Fact]
    public void WithoutASpawnPointOrGroundNearThePlayerAQuestPersonStandsAtTheStart()
    {
        var (_, registry, template) = SpawnScene();
        var npc = registry.SpawnNPCInCurrentLocation(template, indicator: true, kind: 0)!;
        Assert.Equal(new Vector3(5, 0, 7), npc.Transform.Position);
        Assert.Same(npc, registry.spawnedNPC);
        Assert.Equal(LocationLayers.Interact, npc.SceneObject.Layer);
        Assert.True(npc.GetComponent<TargetMarker>()!.Enabled);
    }

    [Fact]
    public void ASpawnPointWinsAndTheMarkerCanBeOff()
    {
        var (_, registry, template) = SpawnScene();
        // The spawn point is found by its name and needs no place under the location; it beats the
        // start position at (5, 0, 7).
        new SceneObject(NPCHandler.SpawnParentName).Transform.Position = new Vector3(1, 0, 2);
        var npc = registry.SpawnNPCInCurrentLocation(template, indicator: false, kind: 1)!;
        Assert.Equal(new Vector3(1, 0, 2), npc.Transform.Position);
        Assert.False(npc.GetComponent<TargetMarker>()!.Enabled);
    }

    [Fact]
    public void ADialogueSwapReachesTheFirstCopyOfThePerson()
    {
        var registry = new SceneObject("NPC Registry").AddComponent<NPCHandler>();
        var first = Person("jacob", NPCType.Default);
        var twin = Person("jacob", NPCType.Default, enable: false);
        var tree = new Dustward.Quests.Dialogue.DialogueTree { Name = "Swap" };
        // Both people carry the same guid. The swap is asked for on the switched-off twin, yet the
        // enabled one made first must change too.
        registry.ChangeNPCDialogue(twin, tree);
        Assert.Same(tree, first.Dialogue);
        Assert.Same(tree, twin.Dialogue);
    }
}
