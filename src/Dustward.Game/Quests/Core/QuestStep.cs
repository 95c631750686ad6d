using System.Reflection;
using System.Text.Json.Serialization;
using Dustward.Frame.State;
using Dustward.Platform.Content;
using Dustward.Platform.Objects;

namespace Dustward.Quests.Core;

/// <summary>
/// The component made for the current step of a running quest. Its kind listens to the game events it
/// follows and finishes itself; the base binds it to its quest, runs the designer step events and the
/// <see cref="NewQuestManager.OnEvent"/> announcements, shows the tutorial hint, starts a chained quest,
/// advances the quest once and destroys its own object. A definition's templates are unattached
/// instances of the kinds, read from its file; a running step is a copy of one (see <see cref="CreateFrom"/>).
/// </summary>
public abstract class QuestStep : Behaviour
{
    /// <summary>Set by the first finish; later finish requests do nothing.</summary>
    public bool isFinished;
    /// <summary>A random-step template with false is never drawn for a daily quest.</summary>
    public bool CanbeUsedForDailyQuests = true;
    private string questId = "";
    /// <summary>Identity of the template, copied into every step made from it; designer step events are keyed by it.</summary>
    public string stepID = "";
    /// <summary>The type of the owning quest, set at initialisation.</summary>
    public QuestType type = QuestType.Main;
    /// <summary>Shown in the tutorial's hint text when the step starts while the tutorial runs.</summary>
    public string TutorialHint = "";
    /// <summary>The owning quest is the tracked main or side quest.</summary>
    public bool IsTracked;
    /// <summary>GUID of the quest started when this step finishes (a quest chain); blank for none.</summary>
    public string questToAddGuid = "";
    /// <summary>The definition <see cref="questToAddGuid"/> names, bound when the content is checked.</summary>
    [JsonIgnore]
    public QuestInfoSO? questToAdd;

    /// <summary>The <see cref="Quest.dataGuid"/> of the owning quest.</summary>
    public string QuestId => questId;

    /// <summary>The task text: quest log, tracked panel and the quest's finished-steps text.</summary>
    public abstract override string ToString();

    /// <summary>The kind subscribes to the events it follows.</summary>
    protected abstract override void Awake();

    /// <summary>The kind unsubscribes.</summary>
    protected abstract override void OnDisable();

    /// <summary>Called once by the step's creator right after the component exists.</summary>
    public void InitializeQuestStep(string id, QuestType questType)
    {
        type = questType;
        questId = id;
        NewQuestManager.Instance?.RunEventAssociatedWith(stepID, before: true);
        NewQuestManager.RaiseOnEvent(this, true);
        GameStateHandler.StateChanged += runEvents;
        if (!string.IsNullOrWhiteSpace(TutorialHint) && !TutorialManager.CompletedTutorial)
            TutorialManager.Instance?.SetHint(TutorialHint);
    }

    /// <summary>Every player-state change repeats the running step's start announcement; the state itself is not examined.</summary>
    public void runEvents(PlayerState state)
    {
        if (isFinished || IsDestroyed) return;
        NewQuestManager.RaiseOnEvent(this, true);
    }

    /// <summary>Finishes once: the chained quest, the after events, the announcement, the quest's advance, then the step's object goes.</summary>
    public virtual void FinishQuestStep()
    {
        if (isFinished) return;
        isFinished = true;
        var manager = NewQuestManager.Instance;
        if (questToAdd != null) manager?.StartQuest(questToAdd, null, this);
        manager?.RunEventAssociatedWith(stepID, before: false);
        NewQuestManager.RaiseOnEvent(this, false);
        manager?.AdvanceQuest(questId);
        GameStateHandler.StateChanged -= runEvents;
        if (!IsDestroyed) Destroy(SceneObject);
    }

    // A step that goes with its scene must not hear the next scene's state changes.
    protected override void OnDestroy() => GameStateHandler.StateChanged -= runEvents;

    /// <summary>
    /// The copy now carries its template's values. Awake runs before they are copied, so a kind whose waking
    /// work reads its designer values does it here.
    /// </summary>
    protected virtual void Copied() { }

    /// <summary>Binds the asset references a template names by GUID; the check reports the ones that do not resolve.</summary>
    public virtual void CheckReferences(ContentCheck check, string field) { }

    /// <summary>Authoring: gives the template a fresh identity.</summary>
    public void NewGUID() => stepID = Guid.NewGuid().ToString();

    /// <summary>
    /// A running step made from <paramref name="template"/> on a new child object of <paramref name="parent"/>:
    /// every designer field of the kind is copied from the template, as copying a template object would.
    /// </summary>
    public static QuestStep CreateFrom(QuestStep template, Transform parent)
    {
        var holder = new SceneObject(template.GetType().Name, parent);
        var step = (QuestStep)holder.AddComponent(template.GetType());
        foreach (FieldInfo field in DesignerFields(template.GetType())) field.SetValue(step, field.GetValue(template));
        step.Copied();
        return step;
    }

    private static IEnumerable<FieldInfo> DesignerFields(Type kind)
    {
        for (Type? t = kind; t != null && t != typeof(QuestStep).BaseType; t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly) yield return f;
        }
    }
}
