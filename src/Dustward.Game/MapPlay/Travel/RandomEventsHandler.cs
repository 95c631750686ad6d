using System.Collections;
using Dustward.Frame.State;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Items.Bag;
using Dustward.Locations;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Animation;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Timing;
using Dustward.Quests;
using Dustward.Survivor.Dog;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;

namespace Dustward.MapPlay.Travel;

/// <summary>
/// What a travelling hour may bring: an ambush, a survivor to approach, or a designer-made situation
/// answered yes or no. Rolls once per game hour while travelling, and puts the journey back on the road
/// when the fight or the encounter it started is over.
/// </summary>
public class RandomEventsHandler : Behaviour
{
    public const string SurvivorTitle = "SURVIVOR!";
    public const string SurvivorText = "You see a nearby survivor...\n\nDo you approach?";
    public const string YesLabel = "YES", NoLabel = "NO";
    public const string AmbushedLog = "I was ambushed!";
    public const string WildDogLog = "I found a wild dog!";
    public const string ApproachedLog = "I approached a survivor";
    public const string ShowTrigger = "show";
    /// <summary>One travelling hour in this many brings an event.</summary>
    public const int EventOdds = 5;
    public const int SurvivorOdds = 10, GenericOdds = 6;
    public const int AmbushOddsBase = 10, HostileAmbushOddsBase = 5;
    public const float ConversationDelaySeconds = 1f;
    public const int StatStep = 2, KarmaLoss = 1;
    public const float HealthPercent = 5f;
    public const int ScavengeItemsMin = 2, ScavengeItemsMax = 4;
    /// <summary>The scavenging ambush rolls from 0 to Avoidance + this, both included; exactly 0 ambushes.</summary>
    public const int ScavengeAmbushRange = 4;

    public static RandomEventsHandler? instance;

    /// <summary>A fight or a conversation started by an event is running; the journey resumes when it ends.</summary>
    public static bool Approached;

    /// <summary>The generic events.</summary>
    public RandomEvent[] events = [];
    /// <summary>The "ambushed" banner.</summary>
    public Animator? AmbushedPopup;
    /// <summary>Enemy templates; harder blocks draw from a longer front part of the list.</summary>
    public NPC[] AmbushNPCs = [];
    /// <summary>The small location in which an approached survivor is met.</summary>
    public Template? InteractionLocationPrefab;
    public NPC? chosenNPC;
    /// <summary>A generic event's question is open.</summary>
    public bool inEvent;
    /// <summary>The world modifier that makes ambushes more frequent.</summary>
    public Difficulty? HostileWorld;

    /// <summary>The answers a designer can bind an event to.</summary>
    public static readonly IReadOnlyList<string> OutcomeNames =
    [
        nameof(SuddenRainShowerOutcome), nameof(BridgeOutcome), nameof(UnstableGroundsOutcome), nameof(InjuredSurvivorOutcome),
        nameof(SandstormOutcome), nameof(ExhaustionOutcome), nameof(RadiationCheckOutcome), nameof(ScavengingOutcome),
        nameof(LostAndFoundOutcome), nameof(MeditationOutcome), nameof(PhotographicOutcome),
    ];

    /// <summary>The area difficulty of the block the player is in.</summary>
    public int difficulty => HexGameUI.Instance?.currentCell?.Difficulty ?? 0;

    private static StatsManager? Stats => StatsManager.Instance;

    protected override void Awake()
    {
        instance = this;
        // A scene left during an encounter (quit to the menu, or torn down at once) must not hand it to the next:
        // closing any transfer screen there would go on with a journey that is not running.
        Approached = false;
    }

    protected override void OnEnable()
    {
        DayHandler.HourPop += OnHour;
        Encounters.Ended += OnEncounterEnded;
        Items.Screens.UI_SwappingManager.FinishedTrading += OnEncounterEnded;
    }

    protected override void OnDisable()
    {
        DayHandler.HourPop -= OnHour;
        Encounters.Ended -= OnEncounterEnded;
        Items.Screens.UI_SwappingManager.FinishedTrading -= OnEncounterEnded;
    }

    // A world torn down without its callbacks (between tests) leaves its listeners behind.
    private void OnHour()
    {
        if (!IsDestroyed) CheckEvent();
    }

    private void OnEncounterEnded()
    {
        if (!IsDestroyed) ReturnToTravelState();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The roll of one game hour.</summary>
    public void CheckEvent()
    {
        if (GameStateHandler.Instance?.gameState != PlayerState.Traveling || !TutorialManager.CompletedTutorial || inEvent) return;
        if (GameRandom.Range(0, EventOdds) != 0) return;

        if (Ambushed())
        {
            Ambush();
            return;
        }
        if (Approach())
        {
            PopupHandler.instance?.SpawnPopup(SurvivorTitle, SurvivorText, ApproachSurvivor, null, YesLabel, NoLabel, answerWithText: true);
            return;
        }
        if (GameRandom.Range(0, GenericOdds) == 0 && GenericRandomEvent() is { } ev)
        {
            inEvent = true;
            PopupHandler.instance?.SpawnPopup(ev.Title.ToUpperInvariant(), ev.Description,
                () => Response(ev, true), () => Response(ev, false),
                AnswerLabel(ev.Yes, ev.YesResult), AnswerLabel(ev.No, ev.NoResult), answerWithText: true);
        }
    }

    private static string AnswerLabel(string label, string result) => result == "" ? label : label + "\n" + result;

    /// <summary>
    /// One chance in (10 − difficulty), or (5 − difficulty) in a hostile world; a range of one or less is
    /// certain. Then the survivor's ambush evasion must lose to a roll of 0..99.
    /// </summary>
    public bool Ambushed()
    {
        int n = (DifficultyManager.DifficultyActive(HostileWorld) ? HostileAmbushOddsBase : AmbushOddsBase) - difficulty;
        // The generator answers the low end of an empty or reversed range, so those count as certain.
        if (GameRandom.Range(0, n) != 0) return false;
        float avoidance = StatsModifiers.instance?.Avoidance ?? 0f;
        return avoidance < GameRandom.Range(0, 100);
    }

    /// <summary>Starts a fight against an enemy drawn from the front of the list that the block's difficulty allows.</summary>
    public void Ambush()
    {
        LogHandler.instance?.AddLog(AmbushedLog);
        if (AmbushedPopup.IsAlive()) AmbushedPopup!.SetTrigger(ShowTrigger);
        if (AmbushNPCs.Length == 0)
        {
            CustomDebug._LogError("An ambush has no enemies to draw from.");
            return;
        }
        Approached = true;
        int bound = Math.Min(Math.Max(difficulty - 1, 2), AmbushNPCs.Length);
        Encounters.StartFight(AmbushNPCs[GameRandom.Range(0, bound)]);
    }

    /// <summary>Yes action of the survivor popup.</summary>
    public void ApproachSurvivor()
    {
        Approached = true;
        StartRoutine(Interact());
    }

    private IEnumerator Interact()
    {
        chosenNPC = RandomNPC();
        if (chosenNPC == null || InteractionLocationPrefab == null)
        {
            CustomDebug._LogError("Nobody can be met on the road.");
            Approached = false;
            yield break;
        }
        TravellingSceneController.Instance?.ForceLoadTestLocation(InteractionLocationPrefab, chosenNPC);
        yield return new WaitForSeconds(ConversationDelaySeconds);
        Encounters.StartConversation(chosenNPC);
        LogHandler.instance?.AddLog(chosenNPC.IsDog ? WildDogLog : ApproachedLog);
    }

    /// <summary>Someone who can be met by chance: never an unlockable person, and no dog while the player has one.</summary>
    public NPC? RandomNPC()
    {
        var candidates = (SpawnManager.instance?.NPCs ?? new List<NPC>())
            .Where(n => n.IsAlive() && !n.Unlockable && !(n.IsDog && DogHandler.HasDog)).ToList();
        return candidates.Count == 0 ? null : candidates[GameRandom.Range(0, candidates.Count)];
    }

    public static bool Approach() => GameRandom.Range(0, SurvivorOdds) == 0;

    public RandomEvent? GenericRandomEvent() => events.Length == 0 ? null : events[GameRandom.Range(0, events.Length)];

    /// <summary>Applies an answer; the event stays open while its outcome runs, so an hour it adds brings no new event.</summary>
    public void Response(RandomEvent ev, bool condition)
    {
        OutcomeOf(ev.Outcome)?.Invoke(condition);
        inEvent = false;
    }

    private Action<bool>? OutcomeOf(string name) => name switch
    {
        nameof(SuddenRainShowerOutcome) => SuddenRainShowerOutcome,
        nameof(BridgeOutcome) => BridgeOutcome,
        nameof(UnstableGroundsOutcome) => UnstableGroundsOutcome,
        nameof(InjuredSurvivorOutcome) => InjuredSurvivorOutcome,
        nameof(SandstormOutcome) => SandstormOutcome,
        nameof(ExhaustionOutcome) => ExhaustionOutcome,
        nameof(RadiationCheckOutcome) => RadiationCheckOutcome,
        nameof(ScavengingOutcome) => ScavengingOutcome,
        nameof(LostAndFoundOutcome) => LostAndFoundOutcome,
        nameof(MeditationOutcome) => MeditationOutcome,
        nameof(PhotographicOutcome) => PhotographicOutcome,
        _ => null,
    };

    /// <summary>The end of a fight or an encounter started by an event: back on the road.</summary>
    public void ReturnToTravelState()
    {
        if (!Approached) return;
        GameStateHandler.Instance?.ReturnToTravelState();
        TravellingSceneController.Instance?.StartAnimation();
        Stats?.UpdateMovingAnimations();
        Approached = false;
    }

    public void DialogueFinished(string npcGuid) => ReturnToTravelState();

    public void SuddenRainShowerOutcome(bool yes)
    {
        if (yes) { Energy(-StatStep); Health(HealthPercent); }
        else { Energy(StatStep); Morale(-StatStep); }
    }

    public void BridgeOutcome(bool yes)
    {
        if (yes) Energy(-StatStep);
        else EventHour();
    }

    public void UnstableGroundsOutcome(bool yes)
    {
        if (yes) { Energy(-StatStep); EventHour(); }
        else Health(-HealthPercent);
    }

    public void InjuredSurvivorOutcome(bool yes)
    {
        if (yes) { Energy(-StatStep); Karma(StatStep); RandomItem(); }
        else Karma(-KarmaLoss);
    }

    public void SandstormOutcome(bool yes)
    {
        if (yes) Energy(-StatStep);
        else Radiation(StatStep);
    }

    public void ExhaustionOutcome(bool yes)
    {
        if (yes) { Energy(StatStep); EventHour(); }
        else { Energy(-StatStep); Morale(StatStep); }
    }

    public void RadiationCheckOutcome(bool yes)
    {
        if (yes) { Energy(StatStep); EventHour(); }
        else Radiation(StatStep);
    }

    /// <summary>Two to four finds, and a small chance that the noise draws an ambush.</summary>
    public void ScavengingOutcome(bool yes)
    {
        if (!yes) return;
        int finds = GameRandom.Range(ScavengeItemsMin, ScavengeItemsMax + 1);
        for (int i = 0; i < finds; i++) RandomItem();
        // A continuous roll that must come out exactly 0: the noise of scavenging very rarely draws raiders.
        float avoidance = StatsModifiers.instance?.Avoidance ?? 0f;
        if (GameRandom.Range(0f, avoidance + ScavengeAmbushRange) == 0f) Ambush();
    }

    public void LostAndFoundOutcome(bool yes)
    {
        if (!yes) return;
        EventHour();
        RandomItem();
        Energy(-StatStep);
    }

    public void MeditationOutcome(bool yes)
    {
        if (!yes) return;
        Energy(StatStep);
        EventHour();
        Morale(StatStep);
    }

    public void PhotographicOutcome(bool yes)
    {
        if (!yes) return;
        EventHour();
        Morale(StatStep);
    }

    private static void EventHour() => DayHandler.instance?.AddHour(autoTimer: false, eventHappening: true);

    private static void RandomItem() => InventoryManager.Instance?.GetRandomItem(showPopup: true);

    private static void Energy(int change)
    {
        if (Stats is { } s) s.Energy += change;
    }

    private static void Morale(int change)
    {
        if (Stats is { } s) s.Morale += change;
    }

    private static void Karma(int change)
    {
        if (Stats is { } s) s.Karma += change;
    }

    private static void Radiation(int change)
    {
        if (Stats is { } s) s.Radiation += change;
    }

    private static void Health(float percent) => Stats?.GainHealthPercentage(percent);
}
