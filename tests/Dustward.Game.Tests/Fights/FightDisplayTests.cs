/*
 * Builds the fight's HUD by hand on the controller fixture and checks what it shows, hides and
 * enables, then does the same for the flee game. The constructor fills the panel's fields with
 * plain buttons and labels and hands the panel to the fight, so that Resume and later changes in
 * the fight reach it. Some tests instead call the panel's update methods themselves after changing
 * a fighter. The flee game stands apart from that panel: it has its own canvas and reports through
 * a static event.
 */
using System.Numerics;
using Dustward.Fights;
using Dustward.Game.Tests.Items;
using Dustward.Items;
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Survivor.Stats;

namespace Dustward.Game.Tests.Fights;

/// <summary>The fight's panels and the flee game over the controller fixture.</summary>
public sealed class FightDisplayTests : ControllerTest
{
    private readonly UI_FightManager _hud;

    public FightDisplayTests()
    {
        var canvas = UiFactory.Canvas("Fight Canvas");
        var root = UiFactory.Node(canvas, "HUD");
        _hud = root.AddComponent<UI_FightManager>();
        _hud.fightUI = root;
        // The name serves as both node name and label, and it is what Usable returns.
        Button B(string n) => UiFactory.Button(root, n, n).GetComponent<Button>()!;
        (_hud.attackButton, _hud.useButton, _hud.fleeButton, _hud.prevokeButton) = (B("Attack"), B("Use"), B("Flee"), B("Provoke"));
        (_hud.bribeButton, _hud.reasonButton) = (B("Bribe"), B("Reason"));
        // Each label gets a parent of its own, because the panel hides a value together with its
        // group and the tests look at that parent.
        Text T(string n)
        {
            var group = UiFactory.Node(root, n + " Group");
            return UiFactory.Label(group, n, "");
        }
        (_hud.selectedEnemyName, _hud.selectedEnemyLevel, _hud.selectedEnemyHealth, _hud.selectedEnemyArmor, _hud.selectedEnemyDamage) =
            (T("EN"), T("EL"), T("EH"), T("EA"), T("ED"));
        (_hud.selectedPlayerName, _hud.selectedPlayerLevel, _hud.selectedPlayerHealth, _hud.selectedPlayerAmmo, _hud.selectedPlayerDamage, _hud.selectedPlayerArmor) =
            (T("PN"), T("PL"), T("PH"), T("PA"), T("PD"), T("PR"));
        _hud.selectorArrows = UiFactory.Node(root, "Arrows");
        (_hud.callForHelpButton, _hud.stunButton, _hud.disarmButton) = (B("Help"), B("Stun"), B("Disarm"));
        _tutorialMark = UiFactory.Node(_hud.useButton.SceneObject, "Tutorial Mark");
        // The mark and, below, the hint's group start hidden, so seeing them later proves that the
        // tutorial switched them on.
        _tutorialMark.SetActive(false);
        _hud.hintText = T("Hint");
        _hud.hintText.Transform.Parent!.SceneObject.SetActive(false);
        (_hud.attackArrow, _hud.inventoryArrow) = (UiFactory.Node(root, "Attack Arrow"), UiFactory.Node(root, "Inventory Arrow"));
        _fight.uiManager = _hud;
    }

    private readonly SceneObject _tutorialMark;

    /// <summary>
    /// Lists the buttons that can be pressed, in this fixed order and joined by spaces, so one
    /// comparison also proves that the others are disabled. Only Interactable is read: a hidden
    /// button that is enabled would still be listed, and the reason button is not among them.
    /// </summary>
    private string Usable() => string.Join(" ", new[] { _hud.attackButton, _hud.useButton, _hud.fleeButton, _hud.callForHelpButton, _hud.prevokeButton, _hud.stunButton, _hud.disarmButton, _hud.bribeButton }
        .Where(b => b!.Interactable).Select(b => b!.SceneObject.Name));

    [Fact]
    public void The_tutorial_fight_leads_from_the_bag_to_the_weapon_to_the_attack_with_its_hints_and_pointers()
    {
        // Lit beforehand, so that the med kit step can be seen to put it out.
        _hud.inventoryArrow!.SetActive(true);
        _hud.TutorialFightStarted();
        Assert.Equal("Use", Usable());
        Assert.True(_tutorialMark.ActiveSelf);

        _hud.UsedMedKitInTutorial();
        Assert.Equal(UI_FightManager.MedKitUsedHint, _hud.hintText!.Value);
        Assert.True(_hud.hintText.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Equal("Use", Usable());
        Assert.False(_hud.attackArrow!.ActiveSelf || _hud.inventoryArrow.ActiveSelf);

        _hud.EquippedWeaponInTutorial();
        Assert.Equal("Alright, now attack the bandit!", _hud.hintText.Value);
        Assert.Equal("Attack", Usable());
        Assert.True(_hud.attackArrow.ActiveSelf);
        Assert.False(_hud.inventoryArrow.ActiveSelf);
    }

    /// <summary>
    /// Downing an enemy by its flag changes nothing on the panel by itself; CheckAliveEnemies
    /// counts again and hides the arrows and the provoke button once one enemy is left.
    /// </summary>
    [Fact]
    public void The_target_arrows_and_provoke_show_while_more_than_one_enemy_stands()
    {
        Resume(Record("enemy-1", friendly: false, 50), Record("enemy-2", friendly: false, 50));
        Assert.True(_hud.selectorArrows!.ActiveSelf);
        Assert.True(_hud.prevokeButton!.SceneObject.ActiveSelf);

        _fight.Enemies[0].Downed = true;
        _fight.CheckAliveEnemies();
        Assert.False(_hud.selectorArrows.ActiveSelf);
        Assert.False(_hud.prevokeButton.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A bandit in a real fight is the one row with a bribe; changing either the kind or the test
    /// flag takes it away.
    /// </summary>
    [Theory]
    [InlineData(EnemyType.Bandit, false, true)]
    [InlineData(EnemyType.Mutant, false, false)]
    [InlineData(EnemyType.Bandit, true, false)]
    public void Bribe_shows_for_a_targeted_enemy_that_is_no_mutant_outside_test_fights_and_reason_never_without_persuasion(EnemyType kind, bool test, bool bribe)
    {
        var record = Record("enemy-1", friendly: false, 50);
        record.enemyType = kind;
        Resume(record);
        _fight.TestFight = test;
        // The test flag is set after the fight has started, so the buttons have to be worked out
        // again.
        _hud.ShowHideFightUI(true);

        Assert.Equal(bribe, _hud.bribeButton!.SceneObject.ActiveSelf);
        Assert.False(_hud.reasonButton!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// An armed enemy with 31 damage is shown as 10, since 31 / 3 is 10.33 and the fraction is
    /// dropped. An unarmed one shows its 12 undivided.
    /// </summary>
    [Fact]
    public void The_enemy_panel_shows_a_third_of_the_weapon_damage_and_hides_armour_at_zero()
    {
        var armed = Enemy(weapon: Armed(Knife, 31), armor: 0, guid: "armed");
        var bare = Enemy(unarmed: 12, armor: 2, guid: "bare");
        Assert.Equal(10, UI_FightManager.EnemyDamageShown(armed));
        Assert.Equal(12, UI_FightManager.EnemyDamageShown(bare));

        _hud.OnTargetedEnemyChanged(bare);
        Assert.True(_hud.selectedEnemyArmor!.Transform.Parent!.SceneObject.ActiveSelf);
        bare.ArmorCounter = 0;
        // Changing the counter does not redraw the panel; this call does, and at zero it hides the
        // whole armour group.
        _hud.UpdateEnemyArmor(bare);
        Assert.False(_hud.selectedEnemyArmor.Transform.Parent!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_friend_panel_counts_every_stack_of_the_guns_rounds_and_hides_ammunition_for_a_melee_weapon()
    {
        StartBag();
        Bag.EquipWeapon(Give(Rifle, 1, 10));
        // Put straight into the list as three separate stacks, so 17 comes out only if 5, 10 and 2
        // are all added.
        foreach (var n in new[] { 5, 10, 2 }) Bag.BagInventory.Add(new ItemStackDataContainer(Rounds) { CurrentStack = n });
        Resume();
        _hud.OnTargetedPlayerChanged(_fight.Player);
        Assert.Equal("17", _hud.selectedPlayerAmmo!.Value);
        Assert.True(_hud.selectedPlayerAmmo.Transform.Parent!.SceneObject.ActiveSelf);

        Bag.EquipWeapon(Give(Knife, 1, 10));
        _hud.UpdatePlayerAmmo(_fight.Player!);
        Assert.False(_hud.selectedPlayerAmmo.Transform.Parent!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The med kit enters the bag after the fight has started, so the fighter's own list lacks it
    /// until the panel is shown again.
    /// </summary>
    [Fact]
    public void Showing_the_survivor_in_the_friend_panel_hands_its_fighter_the_bags_consumables_as_they_are_now()
    {
        StartBag();
        Resume();
        var medKit = new ItemStackDataContainer(new Consumable { Guid = "med-kit", Name = "Med Kit", MaxStack = 5 }) { CurrentStack = 2 };
        Bag.BagInventory.Add(medKit);
        Assert.DoesNotContain(medKit, _fight.Player!.inventory!);

        _hud.OnTargetedPlayerChanged(_fight.Player);
        Assert.Contains(medKit, _fight.Player.inventory!);
    }

    [Fact]
    public void Each_stop_of_the_flee_game_reports_one_result_and_closes_it_and_the_zone_is_as_wide_as_the_flee_chance()
    {
        var canvas = UiFactory.Canvas("Flee Canvas");
        var game = UiFactory.Node(canvas, "Flee Game");
        // Kept off while the component is added and wired, so that the game first opens with its
        // fields filled.
        game.SetActive(false);
        var panel = UiFactory.Panel(game, "Panel");
        var slider = UiFactory.Slider(panel, "Bar");
        slider.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(1240, 40));
        var zone = UiFactory.Panel(slider.Transform.Find("Track")!.SceneObject, "Zone");
        // The zone starts 40 wide in the middle of the track; the loop expects the game to set its
        // width and position at each opening.
        zone.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(40, 40));
        var stop = UiFactory.Button(panel, "Stop", "Stop");
        var flee = game.AddComponent<FleeMechanic>();
        (flee.FleePanel, flee.SuccessZone, flee.slider, flee.HandleCollider, flee.SuccessCollider, flee.StopButton) =
            (panel, zone.Rect(), slider, slider.HandleRect, zone.Rect(), stop.GetComponent<Button>());
        var results = new List<bool>();
        // Kept in a variable so that the same delegate can be removed from the static event in the
        // end, even if a check fails.
        Action<bool> heard = results.Add;
        FleeMechanic.FleeSuccess += heard;
        try
        {
            float chance = StatsModifiers.instance!.FleeSuccess;
            // Opening the same game three times shows that the stop button does not gather
            // listeners: a leftover one would make the second stop add two results.
            for (int attempt = 0; attempt < 3; attempt++)
            {
                game.SetActive(true);
                Frames(30);
                Assert.True(panel.ActiveSelf);
                Assert.Equal(chance, zone.Rect().SizeDelta.X);
                // The upper bound is exclusive, so the furthest allowed position is one below it.
                Assert.InRange(zone.Rect().AnchoredPosition.X, FleeMechanic.ZoneMin, FleeMechanic.ZoneMaxExclusive - 1);
                stop.GetComponent<Button>()!.OnClick.Invoke();
                Assert.False(game.ActiveSelf);
                Assert.False(panel.ActiveSelf);
                Assert.Equal(attempt + 1, results.Count);
            }
        }
        finally { FleeMechanic.FleeSuccess -= heard; }
    }
}
