using System.Text.Json;
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Quests;
using Dustward.Quests.Core;
using Dustward.Quests.Log;

namespace Dustward.Game.Tests.Quests;

/// <summary>A step the test finishes itself; it counts the starts and finishes its kind sees.</summary>
public sealed class FixtureStep : QuestStep
{
    public const string Kind = "FixtureStep";

    public string Task = "";

    static FixtureStep() => QuestStepKinds.Register<FixtureStep>(Kind);

    public static void EnsureRegistered() { }

    public override string ToString() => Task;

    protected override void Awake() { }

    protected override void OnDisable() { }
}

/// <summary>A counting step the test counts itself.</summary>
public sealed class FixtureCountStep : IncrementingQuestStep
{
    public const string Kind = "FixtureCountStep";

    static FixtureCountStep() => QuestStepKinds.Register<FixtureCountStep>(Kind);

    public static void EnsureRegistered() { }

    public override string ToString() => $"Count {CurrentNumber}/{completeNumber}";

    protected override void Awake() { }

    protected override void OnDisable() { }
}

/// <summary>
/// A save model with one chosen character (tutorial finished unless a test says otherwise), the quest
/// manager with its quest log, and builders for definitions and step templates. Static events a test
/// listens to are detached on dispose.
/// </summary>
public abstract class QuestTest : IDisposable
{
    private readonly List<Action> _detach = new();
    private int _steps;

    protected readonly GameSaves Save = new();
    protected NewQuestManager Manager = null!;
    protected UIQuestManagerV2 Log = null!;

    protected QuestTest()
    {
        FixtureStep.EnsureRegistered();
        FixtureCountStep.EnsureRegistered();
        FrameLoop.Reset();
        Save._WorldStats.TutorialFinished = true;
        new SceneObject("Game Data").AddComponent<GameData>()._SaveData._GameSaves.Add(Save);
        GameData.GameSaveIndex = 0;
    }

    /// <summary>The manager and its log; their start (the load) runs on the next frame.</summary>
    protected void StartManager(params QuestInfoSO[] definitions)
    {
        var o = new SceneObject("Quest Manager");
        o.SetActive(false);
        Manager = o.AddComponent<NewQuestManager>();
        Manager.LoadedDefinitions = definitions.ToList();
        Manager.AllQuestInfos = definitions.Where(d => !d.Tutorial).ToList();
        Log = o.AddComponent<UIQuestManagerV2>();
        o.SetActive(true);
        Frames();
    }

    protected static void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) FrameLoop.Step(1 / 60f);
    }

    protected void Listen(Action attach, Action detach)
    {
        attach();
        _detach.Add(detach);
    }

    protected FixtureStep Step(string task = "", string? questToAdd = null) =>
        new() { stepID = $"step-{++_steps}", Task = task, questToAdd = null, questToAddGuid = questToAdd ?? "" };

    protected FixtureCountStep Count(int target) => new() { stepID = $"step-{++_steps}", completeNumber = target };

    protected static QuestInfoSO Definition(string name, QuestType type, params QuestStep[] steps) => new()
    {
        Guid = "guid-" + name,
        Name = name,
        DisplayName = name,
        type = type,
        PreDefinedRewards = true,
        Steps = steps.ToList(),
    };

    /// <summary>The live step of the record, as the step kind it is.</summary>
    protected static T Live<T>(Quest quest) where T : QuestStep => Assert.IsType<T>(quest.stepInstance);

    public virtual void Dispose()
    {
        foreach (var detach in _detach) detach();
        FrameLoop.Reset();
    }
}
