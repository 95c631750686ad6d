using System.Numerics;
using Dustward.Game.Tests.Items;
using Dustward.Game.Tests.Items.Transfer;
using Dustward.Locations;
using Dustward.Locations.Spawns;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Quests;
using Dustward.Quests.NPCs;

namespace Dustward.Game.Tests.Locations.Spawns;

/// <summary>
/// The spawner over a location with a row of spawn points, person templates of chosen kinds, a crate and an
/// animal template, and a scripted random: every draw the spawner makes must be scripted, in order.
/// </summary>
public sealed class SpawnManagerTests : TransferTest
{
    private readonly ScriptedRandom _random;
    private readonly RandomScope _scope;
    private readonly SpawnManager _spawner;
    private readonly Location _location;

    public SpawnManagerTests()
    {
        // The crate fills itself once the tutorial is over; here it stays empty and draws nothing.
        Save._WorldStats.TutorialFinished = false;
        _scope = RandomScope.Scripted(out _random);
        _spawner = new SceneObject("Spawner").AddComponent<SpawnManager>();
        _spawner.LootCrates = [new Template("Crate", o => o.AddComponent<SearchLocation>())];
        _spawner.WildAnimal = new Template("Wild Animal", o => o.AddComponent<WildAnimal>());
        _location = new SceneObject("Location").AddComponent<Location>();
    }

    public override void Dispose()
    {
        _scope.Dispose();
        base.Dispose();
    }

    private NPC Person(NPCType type, string guid)
    {
        var o = new SceneObject(type.ToString());
        var npc = o.AddComponent<NPC>();
        (npc.Guid, npc.CurrentType) = (guid, type);
        o.SetActive(false);
        _spawner.NPCs.Add(npc);
        return npc;
    }

    private Transform[] Points(int count) => Enumerable.Range(0, count).Select(i =>
    {
        var point = new SceneObject("Spawn Point " + i);
        point.Transform.Position = new Vector3(10 * (i + 1), 0, 0);
        return point.Transform;
    }).ToArray();

    private List<NPC> PlacedPeople() => _location.GetComponentsInChildren<NPC>().ToList();

    private List<Vector3> PlacedPositions() =>
        _location.Transform.Children.Select(c => c.Position).ToList();

    public static TheoryData<NPCType, int> Odds => new()
    {
        { NPCType.RandomTrader, 12 }, { NPCType.GeneralTrader, 8 }, { NPCType.WeaponsTrader, 25 }, { NPCType.MedicalTrader, 20 },
        { NPCType.MechanicTrader, 20 }, { NPCType.Bandit, 3 }, { NPCType.Dog, 15 }, { NPCType.AmmoTrader, 10 }, { NPCType.Default, 10 },
    };

    [Theory]
    [MemberData(nameof(Odds))]
    public void ADrawnPersonIsPlacedWithOneInFourTimesOneInNByKind(NPCType type, int n)
    {
        Person(type, "someone");
        _spawner.useableSpawnPoints = Points(2).ToList();
        // First try: the 1/4 passes, point 1, template 0, the kind's roll misses at its highest value.
        // Second try: the 1/4 passes, point 0, template 0, the kind's roll hits.
        _random.Ints(0, 1, 0, n - 1, 0, 0, 0, 0);

        _spawner.SpawnNPC(_location.Transform);

        var placed = Assert.Single(PlacedPeople());
        Assert.Equal(new Vector3(10, 0, 0), placed.Transform.Position);
        Assert.Equal(1, _spawner.spawnPointCount);
        Assert.Equal(0, _random.RemainingInts);
    }

    [Fact]
    public void ATryWhoseQuarterRollMissesDrawsNothingMore()
    {
        Person(NPCType.Bandit, "bandit");
        _spawner.useableSpawnPoints = Points(2).ToList();
        _random.Ints(3, 1);

        _spawner.SpawnNPC(_location.Transform);

        Assert.Empty(PlacedPeople());
        Assert.Equal(2, _spawner.useableSpawnPoints.Count);
    }

    [Theory]
    [InlineData(NPCType.GeneralTrader, NPCType.Bandit, 2)]
    [InlineData(NPCType.Bandit, NPCType.Bandit, 1)]
    public void ForcedPeopleArePlacedOncePerKind(NPCType first, NPCType second, int expected)
    {
        Person(first, "a");
        Person(second, "b");
        _spawner.ForceSpawnNPC = true;
        _spawner.useableSpawnPoints = Points(2).ToList();
        // Each try still draws its rolls: point, template, and the kind's roll, all answered with misses.
        _random.Ints(3, 0, 0, Math.Min(SpawnManager.OddsOf(first) - 1, 7), 3, 0, 1, Math.Min(SpawnManager.OddsOf(second) - 1, 2));

        _spawner.SpawnNPC(_location.Transform);

        Assert.Equal(expected, PlacedPeople().Count);
        Assert.Equal(expected, _spawner.spawnPointCount);
        Assert.Equal(2 - expected, _spawner.useableSpawnPoints.Count);
    }

    [Fact]
    public void APlayerWithADogNeverMeetsADogAndAnUnlockedPersonIsNeverPlaced()
    {
        Save._PetStats.Active = true;
        Person(NPCType.Dog, "dog");
        Person(NPCType.GeneralTrader, "unlocked");
        Save._WorldStats.NPCsUnlocked.Add("unlocked");
        _spawner.ForceSpawnNPC = true;
        _spawner.useableSpawnPoints = Points(2).ToList();
        _random.Ints(0, 0, 0, 1, 1, 1);

        _spawner.SpawnNPC(_location.Transform);

        Assert.Empty(PlacedPeople());
        Assert.Null(SpawnManager.SpawnNPC(Points(1)[0], _spawner.NPCs[1], _location.Transform));
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void ACrateNeedsADrawBelowTheChance(int draw, bool placed)
    {
        _spawner.useableSpawnPoints = Points(1).ToList();
        _random.Ints(draw);
        if (placed) _random.Ints(0, 0);

        _spawner.SpawnLootCrate(_location);

        var crates = _location.GetComponentsInChildren<SearchLocation>();
        Assert.Equal(placed ? 1 : 0, crates.Length);
        if (placed) Assert.Same(_location, crates[0].location);
        Assert.Equal(0, _random.RemainingInts);
    }

    [Fact]
    public void ALoneSpawnPointTakenByTheCrateLeavesNoRoomForPeopleOrAnimal()
    {
        Person(NPCType.Bandit, "bandit");
        (_spawner.ForceLootCrate, _spawner.ForceSpawnNPC, _spawner.ForceWildAnimal) = (true, true, true);
        _random.Ints(99, 0, 0);

        _spawner.SetupSpawns(Points(1), _location);

        Assert.Single(_location.GetComponentsInChildren<SearchLocation>());
        Assert.Empty(PlacedPeople());
        Assert.Empty(_location.GetComponentsInChildren<WildAnimal>());
        Assert.Equal(0, _random.RemainingInts);
    }

    [Fact]
    public void EverySpawnOfASetUpTakesAPointOfItsOwn()
    {
        Person(NPCType.Bandit, "bandit");
        (_spawner.ForceLootCrate, _spawner.ForceSpawnNPC, _spawner.ForceWildAnimal) = (true, true, true);
        // Crate: roll, point 0, template. People: two tries on point 0 of what is left; the second finds its kind placed.
        // Animal: roll, point 0 of what is left.
        _random.Ints(99, 0, 0, 3, 0, 0, 2, 3, 0, 0, 2, 99, 0);

        _spawner.SetupSpawns(Points(4), _location);

        var positions = PlacedPositions();
        Assert.Equal(3, positions.Count);
        Assert.Equal(3, positions.Distinct().Count());
        Assert.Single(_spawner.useableSpawnPoints);
        Assert.Equal(0, _random.RemainingInts);
    }

    [Fact]
    public void ASpawnedCrateDoesNotStandInForTheContainersOfTheVisit()
    {
        Save._WorldStats.TutorialFinished = true;
        var cabinet = new SceneObject("Cabinet", _location.Transform).AddComponent<SearchLocation>();
        cabinet.guid = "cabinet";
        _spawner.ForceLootCrate = true;
        _spawner.useableSpawnPoints = Points(1).ToList();
        // Forced, on one point from one template: which values the draws give does not matter here.
        using (new RandomScope(new RandomGenerator(3)))
        {
            // The location collects its own containers when it starts, before any set-up.
            Dustward.Platform.Timing.FrameLoop.Step(0.05f);
            _spawner.SpawnLootCrate(_location);
            Assert.Contains(_location.locationInfo.searchObjectSavedInfo, r => r.SearchObjectGuid != "cabinet");
            _location.StartRoutine(_location.SetUpSearches());
            for (int i = 0; i < 40; i++) Dustward.Platform.Timing.FrameLoop.Step(0.05f);
        }

        Assert.True(cabinet.Enabled);
        Assert.Contains(_location.locationInfo.searchObjectSavedInfo, r => r.SearchObjectGuid == "cabinet");
    }
}
