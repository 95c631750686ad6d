using BenchmarkDotNet.Attributes;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Platform.Json;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Quests;
using Dustward.Quests.Core;
using Dustward.Quests.Log;
using Dustward.WorldMap;

namespace Dustward.Bench.Frame;

/// <summary>
/// Building the quest log from a save with 200 running side quests of the shipped definitions, as the game scene's
/// load does: every record bound to its definition, its current step rebuilt, its entry made in the log's list and
/// the saved side slot tracked again. The load gives each record a frame of its own, so the frames are part of the
/// figure. Aim: a median under 20 ms. A short run:
/// <c>dotnet run -c Release --project bench/Dustward.Bench -- --filter '*QuestLogBenchmarks*' --warmupCount 3 --iterationCount 15 --launchCount 1</c>
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class QuestLogBenchmarks
{
    private const int Records = 200;
    private const float Step = 1 / 60f;
    private List<QuestInfoSO> _definitions = null!;
    private QuestManagerSettings? _settings;
    private string _saveJson = "";

    [GlobalSetup]
    public void Setup()
    {
        var content = GameContent.Registry;
        _definitions = content.All<QuestInfoSO>().Where(d => !d.Tutorial).ToList();
        _settings = content.All<QuestManagerSettings>().FirstOrDefault();
        var sides = _definitions.Where(d => d.type == QuestType.Side && d.Steps.Count > 1).OrderBy(d => d.Name, StringComparer.Ordinal).ToList();
        var save = new GameSaves();
        save._WorldStats.TutorialFinished = true;
        for (int i = 0; i < Records; i++)
        {
            var definition = sides[i % sides.Count];
            save.Quests.Add(new Quest
            {
                QuestName = definition.Name, infoGuid = definition.guid, state = QuestState.IN_PROGRESS, currentQuestStepIndex = i / sides.Count % 2,
            });
        }
        save.TrackedSideQuest = save.Quests[0];
        _saveJson = RecordJson.Serialize(save);
        Console.WriteLine($"// {Records} records over {sides.Count} side quests: {string.Join(", ", sides.Select(s => s.Name))}");
    }

    [GlobalCleanup]
    public void Cleanup() => FrameLoop.Reset();

    [Benchmark]
    public int BuildLogFromSave()
    {
        FrameLoop.Reset();
        var save = RecordJson.Deserialize<GameSaves>(_saveJson);
        new SceneObject("Game Data").AddComponent<GameData>()._SaveData._GameSaves.Add(save);
        GameData.GameSaveIndex = 0;
        new SceneObject("Generator").AddComponent<HexMapGenerator>().MapCreationComplete = true;
        var canvas = UiFactory.Canvas("Canvas");
        var o = new SceneObject("Quest Manager");
        o.SetActive(false);
        var manager = o.AddComponent<NewQuestManager>();
        manager.AllQuestInfos = _definitions;
        // A random step rebuilt at load draws from the designer's templates.
        if (_settings != null) (manager.randomizableSteps, manager.ItemsToSetForRandomizable) = (_settings.RandomizableSteps, _settings.RandomizableItems);
        var log = o.AddComponent<UIQuestManagerV2>();
        QuestLogTemplate.Build(log, canvas, [], UiFactory.Panel(canvas, "Side"), null, null);
        o.SetActive(true);
        while (!manager.questsLoaded) FrameLoop.Step(Step);
        if (log.SideActiveQuest == null) throw new InvalidOperationException("The saved side slot was not tracked again.");
        return log.Entries.Count;
    }
}
