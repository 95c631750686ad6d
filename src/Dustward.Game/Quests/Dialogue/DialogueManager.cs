using System.Collections;
using Dustward.Fights;
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Items.Currencies;
using Dustward.Items.Screens;
using Dustward.Items.Storage;
using Dustward.Items.Weapons;
using Dustward.Locations;
using Dustward.Locations.Town;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Services;
using Dustward.Quests.Core;
using Dustward.Quests.NPCs;
using Dustward.Survivor.Dog;
using Dustward.Survivor.Stats;

namespace Dustward.Quests.Dialogue;

/// <summary>
/// Runs a conversation: which node is on screen, what the tapped answer leads to, and the effects a reached
/// node has on the rest of the game (trade, quests, fights, caps, karma, the dog). The screen is
/// <see cref="UIDialogueManager"/>; this class decides, the screen draws.
/// </summary>
public class DialogueManager : Behaviour
{
    public const string NoChatWarning = "Character can not chat right now...";
    public const string ReasonSuccess = "Persuasion attempt success!", ReasonFailed = "Persuasion attempt failed...";
    public const string RunSuccess = "Successfully ran away!", RunFailed = "Flee attempt failed...";
    public const float ChatWarningSeconds = 3f, RollWarningSeconds = 2f;
    public const string DogTitleKey = "NewCompanion", DogTextKey = "Dog description", YesKey = "Yes", NoKey = "No";
    public const string BanditState = "Wanna Fight";
    public static readonly string[] TalkingStates = ["Talking1", "Talking2", "Talking3", "Talking4"];

    private static DialogueManager? _instance;

    public static DialogueManager? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>The character of the conversation; none for a call over the walkie-talkie. Kept until another is targeted.</summary>
    public NPC? interactingWith;
    /// <summary>The node on screen.</summary>
    public DialogueNode? currentNode;
    public UIDialogueManager? uiManager;
    /// <summary>Played instead of the character's own tree when one of its item quests is ready to be handed in.</summary>
    public DialogueTree? questItemsGivenDialogue;

    /// <summary>A conversation was shown with a character (its GUID).</summary>
    public static event Action<string>? InteractionBegan;
    /// <summary>A conversation ended by an answer that leads nowhere, or by a fight node (the character's GUID, empty without one).</summary>
    public static event Action<string>? DialogueFinished;
    /// <summary>A trade node was reached with a trader.</summary>
    public static event Action<NPC>? TraderTrigger;
    public static event Action? AIChat;
    /// <summary>The dog offer was accepted.</summary>
    public static event Action? ActivatedDog;

    /// <summary>Whether the open conversation was asked for by a road encounter, which must hear when it is over.</summary>
    private bool _fromEncounter;

    private static GameSaves? Save => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;

    /// <summary>Whether the conversation screen is up.</summary>
    public bool IsOpen => uiManager.IsAlive() && uiManager!.IsOpen;

    private NPC? Person => interactingWith.IsAlive() ? interactingWith : null;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Start() => uiManager ??= UIDialogueManager.Instance;

    protected override void OnEnable()
    {
        PlayerController.NPCConversation += OnConversationAsked;
        PersuasionHandler.FailedPersuasion += OnPersuasionFailed;
        Encounters.ConversationRequested += StartEncounterConversation;
    }

    protected override void OnDisable()
    {
        PlayerController.NPCConversation -= OnConversationAsked;
        PersuasionHandler.FailedPersuasion -= OnPersuasionFailed;
        Encounters.ConversationRequested -= StartEncounterConversation;
    }

    // A world torn down without its callbacks (between tests) leaves its listeners behind.
    private void OnConversationAsked()
    {
        if (!IsDestroyed) StartConversation();
    }

    private void OnPersuasionFailed()
    {
        if (!IsDestroyed) StartFight();
    }

    public void TargetNPC(NPC? npc)
    {
        if (interactingWith != npc) interactingWith = npc;
    }

    // ---- Starting -------------------------------------------------------------------------------------

    /// <summary>Starts a conversation with <see cref="interactingWith"/> on its own tree (or the hand-in tree).</summary>
    public void StartConversation()
    {
        // A forced greeting may arrive while the player already talks; the open conversation goes on.
        if (IsOpen) return;
        var npc = Person;
        if (npc == null)
        {
            CustomDebug._LogWarning("A conversation was asked for with nobody to talk to.");
            return;
        }
        var root = HandInReady(npc) && questItemsGivenDialogue?.RootNode != null ? questItemsGivenDialogue.RootNode : npc.Dialogue?.RootNode;
        if (root == null)
        {
            CustomDebug._LogError($"{npc.NPCName} has no dialogue tree.");
            // The avatar stopped a town worker for this talk; with nothing to say it goes back to work.
            ResumeWorker(npc);
            return;
        }
        npc.interacting = true;
        Ui?.ToggleDialogueMenuVisibility(true);
        currentNode = root;
        ShowCurrentNode();
        Raise(InteractionBegan, npc.Guid);
    }

    public void StartConversation(NPC npc)
    {
        if (IsOpen) return;
        interactingWith = npc;
        StartConversation();
    }

    /// <summary>Plays a given tree, with or without a character object (the walkie-talkie has none).</summary>
    public void StartConversation(DialogueTree tree, NPC? npc)
    {
        if (IsOpen) return;
        interactingWith = npc;
        tree.NPCGuid = npc.IsAlive() ? npc!.Guid : null;
        Ui?.ToggleDialogueMenuVisibility(true);
        currentNode = tree.RootNode;
        if (currentNode != null) Ui?.DisplayNode(tree.FakeNPCName, currentNode);
    }

    private void StartEncounterConversation(NPC npc)
    {
        if (IsDestroyed || IsOpen) return;
        // A person met on the road talks; it does not stand guard.
        var watcher = npc.GetComponent<Locations.Watchers.HostileBehaviour>();
        if (watcher != null) watcher.Enabled = false;
        _fromEncounter = true;
        StartConversation(npc);
        if (!IsOpen) EndEncounter();
    }

    /// <summary>Whether one of this character's running item quests waits to be handed in.</summary>
    private static bool HandInReady(NPC npc)
    {
        var quests = Save?.Quests;
        if (quests == null) return false;
        foreach (var quest in quests)
            if (quest.npcGuid == npc.Guid && quest.state == QuestState.IN_PROGRESS && quest.stepInstance is IHandInStep { ReadyToFinish: true })
                return true;
        return false;
    }

    private UIDialogueManager? Ui => uiManager.IsAlive() ? uiManager : uiManager = UIDialogueManager.Instance;

    private void ShowCurrentNode()
    {
        if (currentNode == null) return;
        var npc = Person;
        if (npc != null) Ui?.DisplayNode(npc, currentNode);
        else Ui?.DisplayNode(currentNode.Tree?.FakeNPCName ?? "", currentNode);
        PlayTalking();
    }

    private void PlayTalking()
    {
        var anim = Person?.idleHandler?.anim;
        if (anim == null) return;
        anim.Play(Person!.CurrentType == NPCType.Bandit ? BanditState : TalkingAnim());
    }

    /// <summary>One of the four talking states, each as likely.</summary>
    public static string TalkingAnim() => TalkingStates[GameRandom.Ambient.Range(0, TalkingStates.Length)];

    // ---- Following an answer --------------------------------------------------------------------------

    /// <summary>Follows the tapped answer and carries out what the reached node asks, in a fixed order.</summary>
    public void SelectNextNode(string responseGuid)
    {
        if (currentNode == null) return;
        PlayTalking();
        var npc = Person;
        var next = currentNode.GetNextNode(responseGuid);
        currentNode = next;
        if (next == null)
        {
            Close();
            ResumeWorker(npc);
            FinishDialogue(npc);
            UIQuestInfoHandler.instance?.HidePanel();
            return;
        }

        bool fought = false;
        if (next.AI_Chat) HandOverToChat(npc);
        if (next.GiveQuestWithoutShow) NewQuestManager.Instance?.StartQuest(next.QuestToAdd, npc, null);
        if (next.GenerateQuest)
        {
            var random = NewQuestManager.Instance?.RandomSideQuest();
            UIQuestInfoHandler.instance?.ShowPanel(next.QuestToAdd ?? random);
        }
        if (next.GiveQuest) NewQuestManager.Instance?.StartQuest(UIQuestInfoHandler.instance?.StoredTempQuest, null, null);
        if (next.ShouldFight)
        {
            FinishDialogue(npc, fight: true);
            fought = Fight(npc, fought);
        }
        if (next.Karma != 0 && TutorialManager.CompletedTutorial && StatsManager.Instance.IsAlive())
            StatsManager.Instance!.Karma += next.Karma;
        if (next.CapsCost != 0 && TutorialManager.CompletedTutorial) CurrencyManager.instance?.AddCaps(-next.CapsCost, false, false);
        if (next.Persuade)
        {
            if (npc != null) PersuasionHandler.instance?.StartPersuasion(npc);
            else SkippedWithoutPerson(nameof(next.Persuade));
        }
        if (next.OpenWeaponGenerator) WeaponGenerator.instance?.OpenPanel(false);
        if (next.upgradeStorageType != UpgradeStorageType.none) StorageUpgradeManager.instance?.UpdateTargetStorage(next.upgradeStorageType);
        if (next.UnlockCharacter) Unlock(npc);
        if (next.TryToReason)
        {
            if (GameRandom.Range(0, 100) <= (StatsModifiers.instance?.SmoothTalkerPercentage ?? 0)) Warn(ReasonSuccess, RollWarningSeconds);
            else
            {
                fought = Fight(npc, fought);
                Warn(ReasonFailed, RollWarningSeconds);
            }
        }
        if (next.TryToRun)
        {
            if (GameRandom.Range(0, 100) <= (StatsModifiers.instance?.FleeSuccess ?? 0))
            {
                Warn(RunSuccess, RollWarningSeconds);
                GameStateHandler.Instance?.ReturnToPreviousState();
            }
            else
            {
                fought = Fight(npc, fought);
                Warn(RunFailed, RollWarningSeconds);
            }
        }

        if (next.PlayerResponses.Count > 0)
        {
            ShowCurrentNode();
            return;
        }
        Close();
        if (next.OpenTrader)
        {
            if (UI_SwappingManager.Instance.IsAlive() && UI_SwappingManager.Instance!.b_searchAgain != null)
                UI_SwappingManager.Instance.b_searchAgain.SceneObject.SetActive(false);
            if (npc != null && npc.CurrentType.IsTrader()) Raise(TraderTrigger, npc);
            else if (!fought) FinishDialogue(npc);
        }
        else if (next.AcceptDog)
        {
            PopupHandler.instance?.SpawnPopup(Localization.Get(DogTitleKey), Localization.Get(DogTextKey), AgreeDog,
                () => FinishDialogue(npc), Localization.Get(YesKey), Localization.Get(NoKey), true);
        }
        else
        {
            if (next.RequestSong) CustomDebug._Log("Show song choice panel");
            // Without this a road encounter that ends on a plain line would never resume the journey.
            if (!fought && !next.ShouldFight) FinishDialogue(npc);
        }
    }

    private static void ResumeWorker(NPC? npc)
    {
        var worker = npc?.GetComponent<Worker>();
        if (worker == null) return;
        worker.Enabled = true;
        worker.CheckCurrentAction();
    }

    /// <summary>A node starts at most one fight, however many of its rolls fail.</summary>
    private bool Fight(NPC? npc, bool alreadyFought)
    {
        if (alreadyFought) return true;
        if (npc == null)
        {
            SkippedWithoutPerson("fight");
            return false;
        }
        Close();
        FightManager.Instance?.StartFight(npc);
        _fromEncounter = false;
        return true;
    }

    /// <summary>A failed or cancelled persuasion: the character attacks.</summary>
    public void StartFight()
    {
        var npc = Person;
        if (npc == null)
        {
            SkippedWithoutPerson("fight");
            return;
        }
        Close();
        FightManager.Instance?.StartFight(npc);
        _fromEncounter = false;
    }

    private void HandOverToChat(NPC? npc)
    {
        var character = npc?.GetComponent<ConversationalCharacter>();
        if (character != null && !string.IsNullOrWhiteSpace(character.CharacterId)) OnlineServices.ConversationalCharacters.SetActiveCharacter(character.CharacterId);
        else Warn(NoChatWarning, ChatWarningSeconds);
        Raise(AIChat);
    }

    private static void Unlock(NPC? npc)
    {
        if (npc == null)
        {
            SkippedWithoutPerson(nameof(DialogueNode.UnlockCharacter));
            return;
        }
        var unlocked = Save?._WorldStats.NPCsUnlocked;
        if (unlocked != null && !unlocked.Contains(npc.Guid)) unlocked.Add(npc.Guid);
    }

    /// <summary>The yes of the dog offer: the survivor has a dog, and the road's dog becomes it.</summary>
    public void AgreeDog()
    {
        if (DogHandler.instance.IsAlive()) DogHandler.instance!.hasDog = true;
        var npc = Person;
        if (npc != null && npc.CurrentType == NPCType.Dog) StartRoutine(FollowPlayer(npc));
        Raise(ActivatedDog);
        EndEncounter();
    }

    private static IEnumerator FollowPlayer(NPC dog)
    {
        var controller = dog.GetComponent<DogController>();
        if (controller == null) yield break;
        controller.Enabled = true;
        while (!controller.Enabled) yield return null;
        var player = PlayerController.instance.IsAlive() ? PlayerController.instance!.Transform : null;
        controller.player = player;
        controller.target = player;
        dog.Enabled = false;
    }

    public void ToggleVisibility() => Ui?.ToggleDialogueMenuVisibility(false);

    private void Close()
    {
        if (IsOpen) Ui!.ToggleDialogueMenuVisibility(false);
        if (Person != null) Person.interacting = false;
    }

    /// <summary>
    /// Raises <see cref="DialogueFinished"/>. A road encounter resumes on it unless the node started a fight:
    /// then the fight's end resumes the journey, so it must not be told twice.
    /// </summary>
    private void FinishDialogue(NPC? npc, bool fight = false)
    {
        Raise(DialogueFinished, npc?.Guid ?? "");
        if (!fight) EndEncounter();
    }

    private void EndEncounter()
    {
        if (!_fromEncounter) return;
        _fromEncounter = false;
        Encounters.End();
    }

    private static void SkippedWithoutPerson(string effect) =>
        CustomDebug._Log($"The conversation has no character; \"{effect}\" is skipped.");

    private static void Warn(string text, float seconds) => ScreenWarning.instance?.ShowWarning(text, seconds);

    private static void Raise<T>(Action<T>? handler, T value)
    {
        if (handler == null) return;
        foreach (var listener in handler.GetInvocationList().Cast<Action<T>>())
        {
            try { listener(value); }
            catch (Exception e) { CustomDebug._LogError($"A conversation listener failed: {e}"); }
        }
    }

    private static void Raise(Action? handler)
    {
        if (handler == null) return;
        foreach (var listener in handler.GetInvocationList().Cast<Action>())
        {
            try { listener(); }
            catch (Exception e) { CustomDebug._LogError($"A conversation listener failed: {e}"); }
        }
    }
}

/// <summary>A quest step that can be ready to be handed in to its giver, which then opens on the hand-in conversation.</summary>
public interface IHandInStep
{
    bool ReadyToFinish { get; }
}
