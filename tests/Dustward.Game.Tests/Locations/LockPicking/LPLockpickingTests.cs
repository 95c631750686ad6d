/*
 * Exercises the lock picking panel by opening it on a map cell of a given difficulty and stepping
 * frames of fixed length. Open scripts the single draw that places the sweet spot; afterwards
 * Frames steps without a generator of its own and Forced steps with a seeded one, for the
 * stretches where the pick is strained. The tests then read the angles, the texts, the bag and the
 * pick health in the save. Timings are frame count times frame length, so changing either moves a
 * test across the moment it brackets.
 */
using Dustward.Game.Tests.Items;
using Dustward.Game.Tests.Items.Transfer;
using Dustward.Items.Definitions;
using Dustward.Locations.LockPicking;
using Dustward.MapPlay;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Services;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.Locations.LockPicking;

/// <summary>
/// The panel's controller with its panel, pick graphic and texts, on a map cell of a chosen difficulty; frames
/// are stepped with chosen times. The sweet spot is drawn at 90 degrees, where the pick rests, unless a test moves it.
/// </summary>
public sealed class LPLockpickingTests : TransferTest
{
    private readonly KeyItem _pick = new() { Guid = "lock-pick", Name = "Lock Pick", MaxStack = 10 };
    private readonly LPLockpicking _lock;
    private readonly HexGameUI _map;
    /// <summary>
    /// Each entry also tells whether the panel was still open when the reward ran, so a single
    /// comparison covers both the number of rewards and their timing.
    /// </summary>
    private readonly List<string> _rewards = new();

    public LPLockpickingTests()
    {
        _pick.OnLoaded();
        Content.Register(_pick);
        _map = new SceneObject("Map Play").AddComponent<HexGameUI>();
        var o = new SceneObject("Lock Picking");
        // The object stays inactive while its fields are filled, so the component does not start
        // before its panel, texts and pick item are there.
        o.SetActive(false);
        _lock = o.AddComponent<LPLockpicking>();
        _lock.LockUI = new SceneObject("Lock UI");
        _lock.LockUI.SetActive(false);
        _lock.LockPickChild = new SceneObject("Lockpick", _lock.LockUI.Transform);
        _lock.NoLockPicks = new SceneObject("Status", _lock.LockUI.Transform).AddComponent<Text>();
        _lock.difficulty = new SceneObject("Level", _lock.LockUI.Transform).AddComponent<Text>();
        (_lock.LockPick, _lock.rotateSpeed) = (_pick, 110f);
        o.SetActive(true);
    }

    /// <summary>
    /// The cell must be set before Activate, which reads the area difficulty from it. The scripted
    /// generator covers Activate alone; later draws need a scope of their own.
    /// </summary>
    private void Open(int areaDifficulty = 2, int sweetSpot = 90)
    {
        _map.currentCell = new HexCell { chunk = new HexGridChunk { Difficulty = areaDifficulty } };
        using (new RandomScope(new ScriptedRandom().Ints(sweetSpot))) _lock.Activate(0, () => _rewards.Add(_lock.LockUI!.ActiveSelf ? "reward, panel open" : "reward"));
    }

    private static void Frames(int count, float dt)
    {
        for (int i = 0; i < count; i++) FrameLoop.Step(dt);
    }

    // Forcing jiggles the pick: its draws are answered from a generator of its own.
    private static void Forced(int count, float dt)
    {
        using (new RandomScope(new RandomGenerator(1))) Frames(count, dt);
    }

    /// <summary>
    /// The health of the current pick lives in the save and not in the panel, so a test can set it
    /// before opening.
    /// </summary>
    private float Health => Save._PlayerStats._GeneralStats.LockPickHealth;

    private static string HealthLine(string health, int count) => Localization.Get(LPLockpicking.HealthKey) + $" {health}% ({count})";

    /// <summary>
    /// Areas up to 2 give level 1 and areas from 5 give level 4 in these cases. Each level narrows
    /// the spot by 10 degrees on either side: 50 - 10 * level, so level 3 leaves 20.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "Easy", 40)]
    [InlineData(2, 1, "Easy", 40)]
    [InlineData(3, 2, "Medium", 30)]
    [InlineData(4, 3, "Hard", 20)]
    [InlineData(5, 4, "Very Hard", 10)]
    [InlineData(6, 4, "Very Hard", 10)]
    public void TheLevelComesFromTheAreaDifficulty(int area, int level, string name, float halfWidth)
    {
        Give(_pick);
        Open(area);

        Assert.Equal((level, name, halfWidth), (_lock.difficultyLevel, _lock.difficulty!.Value, _lock.sweetspotRange));
        Assert.True(_lock.LockUI!.ActiveSelf);
    }

    /// <summary>
    /// Area 6 gives a half width of 10 and the pick rests at 90. A centre of 99 is 9 away and
    /// inside; 100 and 80 are exactly 10 away and outside.
    /// </summary>
    [Theory]
    [InlineData(99, true)]
    [InlineData(100, false)]
    [InlineData(80, false)]
    public void TheSweetSpotTestIsStrict(int centre, bool inside)
    {
        Give(_pick);
        Open(areaDifficulty: 6, sweetSpot: centre);
        Frames(1, 1 / 60f);

        Assert.Equal(inside, _lock.inSweetspot);
    }

    /// <summary>
    /// Left wins when both flags are set. Two frames of a quarter second bring the pick from 90
    /// down to 45, so smaller angles lie to the left.
    /// </summary>
    [Fact]
    public void HoldingBothPickButtonsMovesThePickLeft()
    {
        Give(_pick);
        Open();
        (_lock.left, _lock.right) = (true, true);
        Frames(2, 0.25f);

        Assert.Equal(0.01f, _lock.direction, 3);
        Assert.Equal(45f, _lock.pickAngle, 3);
    }

    /// <summary>
    /// Ten frames of 0.1 make one second of forcing, and the pick loses 10 * (level + 1) health in
    /// it: 20 at level 1, 50 at level 4. The spot at 0 is 90 degrees from the pick, outside even
    /// the widest half width of 40.
    /// </summary>
    [Theory]
    [InlineData(2, 80f)]
    [InlineData(3, 70f)]
    [InlineData(4, 60f)]
    [InlineData(5, 50f)]
    public void ForcingOutsideTheSpotWearsThePickByLevel(int area, float left)
    {
        Give(_pick);
        Open(area, sweetSpot: 0);
        _lock.StartRotate();
        Forced(10, 0.1f);

        Assert.Equal(left, Health, 3);
        // The expected text is cut from the health itself because summed float steps may end just
        // below 80, which would show as 79.
        Assert.Equal(HealthLine(((int)Health).ToString(), 1), _lock.NoLockPicks!.Value);
        Assert.True(_lock.cylinderAngle < 1f);
    }

    /// <summary>
    /// The pick rests in the middle of the spot, so turning costs no health. After the 31 opening
    /// frames, 18 more (1.8 s) are too few for the reward and another 4 (2.2 s) are enough.
    /// </summary>
    [Fact]
    public void ALockOpensWithinSecondsAndTheRewardRunsTwoSecondsLaterAfterThePanelClosed()
    {
        Give(_pick);
        Open();
        _lock.StartRotate();
        Frames(31, 0.1f);
        Assert.True(_lock.isUnlocked);
        Assert.Equal(100f, Health);

        Frames(18, 0.1f);
        Assert.Empty(_rewards);
        Frames(4, 0.1f);
        Assert.Equal(["reward"], _rewards);
    }

    /// <summary>
    /// At level 1 a full pick loses 20 health a second and lasts about 50 frames of 0.1, so 60
    /// frames are past the break. Health stays at or below zero until another pick is found, which
    /// then starts at 100.
    /// </summary>
    [Fact]
    public void BreakingTheLastPickLeavesThePanelInertUntilAPickIsFound()
    {
        Give(_pick);
        Open(sweetSpot: 0);
        _lock.StartRotate();
        Forced(60, 0.1f);

        Assert.DoesNotContain(Bag.BagInventory, s => s.ItemReference == _pick);
        Assert.Equal(Localization.Get(LPLockpicking.NoLockPicksKey), _lock.NoLockPicks!.Value);
        Assert.False(_lock.LockPickChild!.ActiveSelf);
        Assert.True(Health <= 0);

        Give(_pick);
        Open();
        Assert.Equal(HealthLine("100", 1), _lock.NoLockPicks.Value);
        Assert.True(_lock.LockPickChild.ActiveSelf);
    }

    /// <summary>
    /// The first pick breaks at about frame 50 and the next appears two seconds later. Turning was
    /// never stopped, so the new pick wears for the remaining half second or so and ends near 90,
    /// not at 100.
    /// </summary>
    [Fact]
    public void ABrokenPickIsReplacedByTheNextAfterTwoSeconds()
    {
        Give(_pick, 2);
        Open(sweetSpot: 0);
        _lock.StartRotate();
        Forced(51, 0.1f);
        Assert.False(_lock.LockPickChild!.ActiveSelf);
        Assert.Equal(1, _lock.lockpickCount);

        Forced(25, 0.1f);
        Assert.True(_lock.LockPickChild.ActiveSelf);
        Assert.InRange(Health, 80f, 99.9f);
    }

    /// <summary>
    /// One frame of 0.01 s at 20 a second takes 0.2 off 37.5; the resulting 37.3 is shown as 37.
    /// </summary>
    [Fact]
    public void AWornPickShowsItsHealthWithFractionsAndTruncatedOnceForced()
    {
        Save._PlayerStats._GeneralStats.LockPickHealth = 37.5f;
        Give(_pick);
        Open(sweetSpot: 0);
        Assert.Equal(HealthLine("37.5", 1), _lock.NoLockPicks!.Value);

        _lock.StartRotate();
        Forced(1, 0.01f);
        Assert.Equal(HealthLine("37", 1), _lock.NoLockPicks.Value);
    }

    /// <summary>
    /// The spot lies on the pick's resting angle, so it is the missing pick alone that keeps the
    /// lock shut for 40 frames. The message appears once, not once a frame. After Close, three
    /// seconds pass, longer than the reward delay, and nothing is paid out.
    /// </summary>
    [Fact]
    public void WithoutPicksThePanelOpensInertAndCloseLeavesItWithoutReward()
    {
        Open();
        Assert.False(_lock.LockPickChild!.ActiveSelf);
        Assert.Equal(Localization.Get(LPLockpicking.NoLockPicksKey), _lock.NoLockPicks!.Value);
        _lock.StartRotate();
        Frames(40, 0.1f);
        Assert.False(_lock.isUnlocked);
        Assert.Equal([Localization.Get(LPLockpicking.NoneFoundKey)], Shown());

        _lock.Left(true);
        _lock.Close();
        Frames(30, 0.1f);
        Assert.False(_lock.LockUI!.ActiveSelf);
        Assert.False(_lock.isRotating || _lock.left || _lock.right);
        Assert.Empty(_rewards);
    }

    /// <summary>
    /// With a half width of 10 the spot covers 140 to 160 degrees, and the pick starts outside it
    /// at 90. The upper limits on the cylinder angle also rule out one that slipped below zero and
    /// wrapped to just under 360, which could pass for a full turn.
    /// </summary>
    [Fact]
    public void ACylinderForcedBackNeverSpringsRoundToAnOpening()
    {
        Give(_pick);
        Open(areaDifficulty: 6, sweetSpot: 150);
        _lock.StartRotate();
        // Outside the spot the cylinder trembles near zero; then the pick reaches the spot and turning begins there.
        Forced(3, 0.05f);
        Assert.InRange(_lock.cylinderAngle, 0f, 10f);
        _lock.Right(true);
        Forced(3, 0.1f);
        _lock.Right(false);
        Frames(1, 0.05f);

        Assert.True(_lock.inSweetspot);
        Assert.False(_lock.isUnlocked);
        Assert.InRange(_lock.cylinderAngle, 0f, 30f);
    }
}
