using Dustward.Frame.Save;
using Dustward.Items;
using Dustward.Items.Definitions;
using Dustward.Locations;
using Dustward.Platform.Objects;
using Dustward.Quests.Core;

namespace Dustward.Quests.Tutorial;

/// <summary>
/// Holds the tutorial's things back until their step: a container stays empty and out of the avatar's reach,
/// a person stays away, until the tutorial step with the gate's stepID starts (or has started already when the
/// scene comes up). After the tutorial every gate is open from the start.
/// </summary>
public class TutorialStepGates : Behaviour
{
    /// <summary>One held-back thing: a container with the items it gets, or any other object (a person).</summary>
    public class Gate
    {
        public string stepID = "";
        public SceneObject? target;
        public List<Item> items = new();
        public bool open;
    }

    public List<Gate> gates = new();

    protected override void OnEnable() => NewQuestManager.OnEvent += OnStepEvent;

    protected override void OnDisable() => NewQuestManager.OnEvent -= OnStepEvent;

    protected override void Start()
    {
        int reached = ReachedStepIndex();
        foreach (var gate in gates)
        {
            if (TutorialManager.CompletedTutorial || StepIndex(gate.stepID) is int index && index <= reached) Open(gate);
            else Close(gate);
        }
    }

    private void OnStepEvent(QuestStep step, bool start)
    {
        if (!start) return;
        foreach (var gate in gates)
            if (!gate.open && gate.stepID == step.stepID) Open(gate);
    }

    private static void Close(Gate gate)
    {
        gate.open = false;
        if (!gate.target.IsAlive()) return;
        if (gate.target!.GetComponent<SearchLocation>() is { } container)
        {
            container.populatedItems.Clear();
            gate.target.Layer = 0;
        }
        else gate.target.SetActive(false);
    }

    private static void Open(Gate gate)
    {
        if (gate.open) return;
        gate.open = true;
        if (!gate.target.IsAlive()) return;
        if (gate.target!.GetComponent<SearchLocation>() is { } container)
        {
            foreach (var item in gate.items) container.populatedItems.Add(new ItemStackDataContainer(item));
            gate.target.Layer = LocationLayers.Interact;
        }
        else gate.target.SetActive(true);
    }

    // The running tutorial quest: how far it has come, and where a step stands in it.
    private static Quest? TutorialQuest =>
        GameData.instance.IsAlive() ? GameData.instance!.ChosenSave?.Quests.Find(q => q.info is { Tutorial: true }) : null;

    private static int ReachedStepIndex() => TutorialQuest?.currentQuestStepIndex ?? -1;

    private static int? StepIndex(string stepId)
    {
        int index = TutorialQuest?.info?.Steps.FindIndex(s => s.stepID == stepId) ?? -1;
        return index < 0 ? null : index;
    }
}
