using BenchmarkDotNet.Attributes;
using Dustward.Frame.Save;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Catalogue;
using Dustward.Items.Definitions;
using Dustward.Platform.Content;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Survivor.Stats;

namespace Dustward.Bench.Frame;

/// <summary>
/// A survivor whose file holds a huge bag, read from its file (record and value checks included) and put into
/// the bag as the game scene does. The three sizes show the cost growing with the count of stacks, not with
/// its square: each unit finds the stack it joins without a search of the bag.
/// <c>dotnet run -c Release --project bench/Dustward.Bench -- --filter '*BagLoadBenchmarks*' --warmupCount 2 --iterationCount 5 --launchCount 1</c>
/// </summary>
[MemoryDiagnoser]
public class BagLoadBenchmarks
{
    private const string Account = "Q7pLx2Vb9sKd0aRt4yUe8wZc1nMf";

    [Params(25_000, 50_000, 100_000)]
    public int Stacks;

    private readonly ContentRegistry _content = new();
    private string _folder = "";
    private SaveFiles _files = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Single units (every one its own stack), full ammunition stacks, and cans two to a stack.
        var knife = new MeleeWeapon { Guid = "knife", Name = "Knife", Damage = 5, Weight = 1, BaseConditionMax = 40, ChanceRangeForRarityToUse = 5 };
        var rounds = new Ammo { Guid = "rounds", Name = "Rounds", MaxStack = 10, Weight = 0.1f, ChanceRangeForRarityToUse = 5 };
        var can = new Junk { Guid = "can", Name = "Can", MaxStack = 2, Weight = 0.5f, ChanceRangeForRarityToUse = 5 };
        Item[] items = [knife, rounds, can];
        foreach (var item in items)
        {
            item.OnLoaded();
            _content.Register(item);
        }

        _folder = Path.Combine(Path.GetTempPath(), "dustward-bench-bag-" + Guid.NewGuid().ToString("N"));
        _files = new SaveFiles(_folder, () => DateTime.UtcNow);
        var save = new GameSaves();
        save._PlayerStats.CharacterName = "Hoarder";
        save._WorldStats.TutorialFinished = true;
        for (int i = 0; i < Stacks; i++)
        {
            var item = items[i % items.Length];
            var stack = new ItemStackDataContainer(item, test: true) { CurrentStack = Math.Max(1, item.MaxStack) };
            save._BagStorage.Add(stack);
        }
        _files.WriteCharacter(Account, save._PlayerStats.CharacterID, save);
        Console.WriteLine($"// Character file with {Stacks} stacks: {new FileInfo(_files.CharacterPath(Account, save._PlayerStats.CharacterID)).Length / 1024.0 / 1024.0:F1} MB");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public int ReadAndLoadTheBag()
    {
        FrameLoop.Reset();
        var save = _files.ReadCharacters(Account).Single();
        var data = new SceneObject("GameData").AddComponent<GameData>();
        data._SaveData._GameSaves.Add(save);
        GameData.GameSaveIndex = 0;
        var managers = new SceneObject("Item Managers");
        managers.SetActive(false);
        managers.AddComponent<AllItemsManager>().Content = _content;
        managers.AddComponent<StatsModifiers>();
        managers.SetActive(true);
        var bag = new SceneObject("Bag").AddComponent<InventoryManager>();
        FrameLoop.Step(1 / 60f);
        int count = bag.BagInventory.Count;
        if (count != Stacks) throw new InvalidOperationException($"The bag holds {count} stacks, not {Stacks}.");
        return count;
    }
}
