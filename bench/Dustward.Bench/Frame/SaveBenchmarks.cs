using System.Numerics;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Dustward.Frame.Save;
using Dustward.Items;
using Dustward.Items.Definitions;
using Dustward.Items.Weapons;
using Dustward.Platform.Json;
using Dustward.WorldMap;

namespace Dustward.Bench.Frame;

/// <summary>
/// A late-game character save of about 2 MB, written atomically (temporary file, flush to disk, rename,
/// previous version kept as backup) and read back and parsed, each against the plain form of the same
/// work: the ratio to it is the cost of the save files' own steps. The text forms are how saves were
/// written and read before they streamed (through a UTF-16 string). A short run that gives both ratios:
/// <c>dotnet run -c Release --project bench/Dustward.Bench -- --filter '*SaveBenchmarks*' --warmupCount 4 --iterationCount 15 --launchCount 1</c>
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class SaveBenchmarks
{
    private const string Account = "Q7pLx2Vb9sKd0aRt4yUe8wZc1nMf";

    private string _folder = "";
    private string _plainPath = "";
    private string _characterPath = "";
    private SaveFiles _files = null!;
    private GameSaves _save = null!;
    private string _id = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "dustward-bench-" + Guid.NewGuid().ToString("N"));
        _files = new SaveFiles(_folder, () => DateTime.UtcNow);
        _save = LateGameSave();
        _id = _save._PlayerStats.CharacterID;
        _files.WriteCharacter(Account, _id, _save);
        _characterPath = _files.CharacterPath(Account, _id);
        _plainPath = Path.Combine(_folder, "plain.json");
        File.Copy(_characterPath, _plainPath);
        Console.WriteLine($"// Character file: {new FileInfo(_characterPath).Length / 1024.0 / 1024.0:F2} MB");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true), BenchmarkCategory("Write")]
    public void PlainSerializeAndFlush()
    {
        using var stream = new FileStream(_plainPath, FileMode.Create, FileAccess.Write);
        JsonSerializer.Serialize(stream, _save, RecordJson.Options);
        stream.Flush(flushToDisk: true);
    }

    [Benchmark, BenchmarkCategory("Write")]
    public void WriteCharacter() => _files.WriteCharacter(Account, _id, _save);

    [Benchmark, BenchmarkCategory("Write")]
    public void WriteCharacterThroughText() => _files.WriteCharacter(Account, _id, RecordJson.Serialize(_save));

    [Benchmark(Baseline = true), BenchmarkCategory("Read")]
    public GameSaves? PlainParse()
    {
        using var stream = File.OpenRead(_plainPath);
        return JsonSerializer.Deserialize<GameSaves>(stream, RecordJson.Options);
    }

    [Benchmark, BenchmarkCategory("Read")]
    public int ReadCharacters() => _files.ReadCharacters(Account).Count;

    [Benchmark, BenchmarkCategory("Read")]
    public GameSaves ReadCharacterThroughText() => RecordJson.Deserialize<GameSaves>(File.ReadAllText(_characterPath));

    /// <summary>A character after many days of play: a wide uncovered map, hundreds of visited locations with their containers, full storages and a long journal.</summary>
    internal static GameSaves LateGameSave()
    {
        var save = new GameSaves();
        var player = save._PlayerStats;
        player.CharacterName = "Late Game";
        save._WorldStats.TutorialFinished = true;
        save._WorldStats.CreatedGameSettings = true;
        int n = 0;
        ItemStackDataContainer Item() => new()
        {
            PrefabNameReference = "Item " + (n++ % 400),
            NickName = n % 7 == 0 ? "Old Faithful" : null,
            CurrentDurability = n % 100,
            CurrentLevel = n % 5,
            CurrentDamage = 10 + n % 40,
            CurrentValue = 5 + n % 300,
            RarityLevel = (Rarity)(n % 4),
            CloudGuid = Guid.NewGuid().ToString(),
            EffectsAdded = n % 5 == 0
                ? [new WeaponEffects { Name = "Bleed", effectType = (WeaponEffect)1, BaseAmount = 2.5f, TotalAmount = 5f }]
                : [],
        };
        List<ItemStackDataContainer> Items(int count) => Enumerable.Range(0, count).Select(_ => Item()).ToList();

        save._BagStorage = Items(80);
        save._CampStorage = Items(300);
        save._VanStorage = Items(200);
        save._FreezerStorage = Items(60);
        for (int l = 0; l < 210; l++)
        {
            var location = new LocationInfo { LocationName = "Location " + l, GUID = Guid.NewGuid().ToString(), Setup = true, PrefabIndex = l % 30 };
            location.Location_FoundItems = Enumerable.Range(0, 10).Select(i => "Item " + i).ToList();
            for (int s = 0; s < 6; s++)
                location.searchObjectSavedInfo.Add(new SearchObjectInfo { SearchObjectGuid = Guid.NewGuid().ToString(), searched = s % 2 == 0, currentItems = Items(3) });
            location._ItemsNotPickedUp.Add(new ItemsNotPickedUp { guid = Guid.NewGuid().ToString(), lootPosition = new Vector3(l, 0, -l), items = Items(2) });
            save._WorldStats._LocationInfo.Add(location);
        }
        for (int c = 0; c < 6000; c++) save._WorldStats.UncoveredCells.Add(new Vector3(c % 90, -(c % 90) - c / 90, c / 90));
        for (int r = 0; r < 300; r++) save._WorldStats.RadiatedCells.Add(new RadiatedCellData { Location = new Vector3(r, -r, 0), Strength = r % 5 });
        for (int h = 0; h < 3000; h++) save._HourLogs.logEntry.Add($"Day {h / 24 + 1}, {h % 24}:00 - searched a container and found a few things worth keeping.");
        return save;
    }
}
