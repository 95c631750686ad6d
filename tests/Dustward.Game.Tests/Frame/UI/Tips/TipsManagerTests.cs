/*
 * Runs the loading screen's tips in simulated time and checks their order, their timing and the
 * weapon models shown with them. Create builds a tips panel with chosen keys and weapons; Shown
 * steps it through whole cycles and collects one text from each. The random source is shared by
 * the whole game, so the constructor replaces it with a seeded one and Dispose puts the earlier
 * one back. The last test uses the shipped weapon models and measures how each sits on its stand.
 */
using Dustward.Frame.UI.Templates;
using Dustward.Frame.UI.Tips;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Platform.Services;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Game.Tests.Frame.UI.Tips;

/// <summary>The loading screen's tips over a small table of three tips.</summary>
public sealed class TipsManagerTests : FrameUiTest
{
    private readonly IRandomSource _previousRandom = GameRandom.Source;

    public TipsManagerTests()
    {
        // The fixed seed gives the same order of tips on each run, so a failure can be repeated.
        GameRandom.Source = new RandomGenerator(7);
        // The table's keys carry the prefix "Tips/" while the tests pass only "A", "B" or "C"; the
        // manager has to join the two.
        Localization.Service = new LocalizationService(new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["English"] = new Dictionary<string, string> { ["Tips/A"] = "Drink.", ["Tips/B"] = "Sleep.", ["Tips/C"] = "Run." },
        });
    }

    public override void Dispose()
    {
        GameRandom.Source = _previousRandom;
        base.Dispose();
    }

    private static TipsManager Create(string[] keys, bool testTips = false, Template[]? weapons = null)
    {
        var canvas = UiFactory.Canvas("Canvas");
        var tips = TipsTemplate.Create(canvas, default);
        tips.localizedTipKeys = keys;
        tips.testTips = testTips;
        // Clears the weapons that come with the template, so that tests about texts alone place no
        // models.
        tips.UseableWeapons = [];
        if (weapons != null)
        {
            tips.UseableWeapons = weapons;
            tips.WeaponParent = new SceneObject("Weapon Spot").Transform;
        }
        return tips;
    }

    /// <summary>The tips shown over <paramref name="cycles"/> cycles of about seven seconds, sampled while each is fully shown.</summary>
    private static List<string> Shown(TipsManager tips, int cycles)
    {
        var seen = new List<string>();
        // The first step lets the panel start before its alpha is read.
        FrameLoop.Step(Quarter);
        for (int i = 0; i < cycles; i++)
        {
            while (tips.cg!.Alpha < 1) FrameLoop.Step(Quarter);
            // The text is taken once at full alpha, and the next loop waits until the panel is
            // fully faded, so that one showing is not counted twice.
            seen.Add(tips.tips!.Value);
            while (tips.cg.Alpha > 0) FrameLoop.Step(Quarter);
        }
        return seen;
    }

    [Fact]
    public void TwoTipsInARowAreNeverTheSameAndEveryTipComesRound()
    {
        var seen = Shown(Create(["A", "B", "C"]), 30);
        for (int i = 1; i < seen.Count; i++) Assert.NotEqual(seen[i - 1], seen[i]);
        // Thirty showings are enough for all three tips to turn up with this seed; sorting makes
        // the order they came in irrelevant.
        Assert.Equal(["Drink.", "Run.", "Sleep."], seen.Distinct().Order());
    }

    [Fact]
    public void ACycleFadesOutAndInOverASecondEachAndShowsTheTipForFive()
    {
        var tips = Create(["A", "B"]);
        FrameLoop.Step(Quarter);
        while (tips.cg!.Alpha < 1) FrameLoop.Step(Quarter);
        // Counted from full alpha, the tip holds for 5 s: at 4.75 s it is still full, at 5.25 s it
        // is fading, and at 6 s the one-second fade is over.
        Run(4.75f);
        Assert.Equal(1, tips.cg.Alpha);
        Run(0.5f);
        Assert.True(tips.cg.Alpha < 1);
        Run(0.75f);
        Assert.Equal(0, tips.cg.Alpha);
    }

    /// <summary>
    /// With testTips set, the keys themselves are shown. A single key must be allowed to repeat, or
    /// the search for a different tip could never end.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "A", "B" }, "A B")]
    [InlineData(false, new[] { "A" }, "Drink. Drink.")]
    public void BareKeysAndASingleTipStillCycle(bool testTips, string[] keys, string expected)
    {
        var seen = Shown(Create(keys, testTips), 2);
        // Both sides are sorted, because which tip comes first is random.
        Assert.Equal(expected.Split(' ').Order(), seen.Order());
    }

    [Fact]
    public void EachTipReplacesTheWeaponModelAndAMissingModelLeavesTheTipGoing()
    {
        var rifle = new Template("Rifle", o => { });
        var broken = new Template("Broken", o => throw new InvalidOperationException("no mesh"));
        var tips = Create(["A", "B"], weapons: [rifle]);
        Shown(tips, 3);
        // After three tips just one rifle is left, so each new model must have removed the one
        // before it. Names are matched by their beginning, which allows for a suffix on the copy.
        Assert.Single(EngineObject.FindObjectsOfType<Transform>(), t => t.SceneObject.Name.StartsWith("Rifle") && t.SceneObject.IsAlive());

        // This template throws as it is built; the cycle has to survive that and still show both
        // tips.
        tips.UseableWeapons = [broken];
        var seen = Shown(tips, 2);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void EveryShippedWeaponIsShownMiddledSideOnAndAtTheSameSize()
    {
        var tips = TipsTemplate.Create(UiFactory.Canvas("Canvas"), default);
        Assert.Equal(TipsTemplate.WeaponModels.Order(), tips.UseableWeapons.Select(t => t.Name).Order());
        var weapons = tips.UseableWeapons;
        tips.UseableWeapons = []; // the copies here are placed by the test
        var frame = tips.WeaponParent!.GetComponent<TipWeaponFrame>()!;
        // Facing the camera, as the stand does at the middle of its sway.
        frame.Transform.Parent!.GetComponent<Dustward.Survivor.Looks.TurningStand>()!.Enabled = false;
        foreach (var weapon in weapons)
        {
            var copy = EngineObject.Instantiate(weapon, frame.Transform);
            // The frame needs a step to scale and centre the new copy before it is measured.
            FrameLoop.Step(Quarter);

            // Joins the bounds of all the meshes into one box, as a weapon can be made of several
            // parts.
            var box = copy.GetComponentsInChildren<MeshRenderer>().Select(r => r.Bounds).Aggregate((a, b) => a.Encapsulate(b));
            var size = box.Size;
            Assert.Equal(frame.FitSize, MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 2);
            // The width across the view must be at least the depth, which means side on; the small
            // allowance takes up rounding.
            Assert.True(size.X >= size.Z - 0.001f, $"{weapon.Name} is shown end-on");
            Assert.True(System.Numerics.Vector3.Distance(box.Center, frame.Transform.Position) < 0.01f, $"{weapon.Name} is off the stand's middle");
            // Removed at once, so that the next weapon is fitted and measured alone.
            EngineObject.DestroyImmediate(copy);
        }
    }
}
