/*
 * Lets the fighters' scene play its scripted exchange to the end, then reads the outcome from the
 * fighters themselves. The test presses nothing and only steps frames until the finished text
 * shows. Shown turns the attack texts above a fighter into strings, which tell a critical, a miss
 * and a blocked hit apart. Dispose restores the static random source and clears the current fight.
 */
using Dustward.Fights;
using Dustward.Game.Tests.Frame.UI;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Platform.Scenes;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Scenes.Dev;

namespace Dustward.Game.Tests.Scenes.Dev;

/// <summary>The fighters' developer scene run headless, as tests/automation/fighters.txt plays it.</summary>
public sealed class FightersTestSceneTests : FrameUiTest
{
    private readonly IRandomSource _random = GameRandom.Source;

    public override void Dispose()
    {
        GameRandom.Source = _random;
        // The current fight is static, so without this the next test would start with this scene's
        // controller.
        FightController.Current = null;
        base.Dispose();
    }

    [Fact]
    public void Four_armed_fighters_play_a_critical_a_miss_broken_armour_and_a_death()
    {
        SceneManager.Register(FightersTestSceneBuilder.SceneName, FightersTestSceneBuilder.Build);
        SceneManager.LoadScene(FightersTestSceneBuilder.SceneName);
        // Gives the exchange at most 2400 frames, 40 seconds, and leaves early once the text
        // shows. The assertion after it tells a finished exchange from one that ran out of frames.
        for (int i = 0; i < 60 * 40 && !UiQuery.IsTextShown(FightersTestExchange.FinishedText); i++) FrameLoop.Step(1 / 60f);
        Assert.True(UiQuery.IsTextShown(FightersTestExchange.FinishedText));

        // ToDictionary throws on a repeated key, so fighters' names must be unique in the scene.
        var fighters = EngineObject.FindObjectsOfType<Combatant>().ToDictionary(c => c.Name);
        // Every fighter holds its weapon model in a holder of its model.
        foreach (var fighter in fighters.Values)
            Assert.True(fighter.equipListener!.Holder(Dustward.Survivor.Looks.Carried.WeaponHolders.For(fighter.WeaponInUse!.ItemReference)!.Value)!.ChildCount > 0, fighter.Name);
        var (bandit, mutant, soldier, player) = (fighters["Razor"], fighters["Husk"], fighters["Vale"], fighters["Survivor"]);
        Assert.Equal(EnemyType.Bandit, bandit.enemyType);
        Assert.Equal(EnemyType.Mutant, mutant.enemyType);
        Assert.Equal(EnemyType.Soldier, soldier.enemyType);
        // Single also requires that exactly one attack text was shown over the bandit.
        Assert.EndsWith("(critical)", Shown(bandit).Single());
        Assert.Equal(["Missed"], Shown(player));
        // The soldier's hit shows 0, and the broken armour object is active in the same outcome.
        Assert.Equal(["0"], Shown(soldier));
        Assert.True(soldier.BrokenArmor!.ActiveSelf);
        Assert.True(mutant.Downed);
        // Fallen as a body: the animator is off and the body is free to lie where it dropped.
        Assert.Equal((true, false), (mutant.ragDollEnabler!.animator == mutant.humananimationHandler!.anim, mutant.humananimationHandler!.anim!.Enabled));
        Assert.False(mutant.ragDollEnabler.GetComponent<Dustward.Platform.Physics.Rigidbody>()!.IsKinematic);
    }

    /// <summary>
    /// The colour carries the critical mark: a text whose green is below 0.95 gets the suffix, so
    /// "12" with green 0.5 becomes "12 (critical)" and a white "12" stays as it is. Every child of
    /// the parent must carry a WorldText.
    /// </summary>
    private static List<string> Shown(Combatant target) => target.AttackTextParent!.Children
        .Select(c => c.SceneObject.GetComponent<WorldText>()!)
        .Select(t => t.Color.g < 0.95f ? t.Text + " (critical)" : t.Text).ToList();
}
