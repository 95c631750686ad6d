/*
 * Lets the player spend attribute points in two stages: a click changes only provisional counters,
 * and confirming adds them to the chosen save. Awake and Start collect the rows and wire their
 * buttons; a click then goes through Place, which moves one point and redraws the texts, the
 * health cap, the statistics panel and the rows. The provisional counters and TempSkillPoints must
 * move together, because the buttons and the multipliers are worked out from them. Level-ups
 * arrive through ExpManager's static events, and changes in the skill tree through
 * UISkillTreeManager's. Apart from the instance lookup, nearly everything here needs a loaded
 * GameData with a chosen save.
 */
using System.Globalization;
using System.Text;
using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Platform.UI;
using Dustward.Quests;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;

namespace Dustward.Survivor.Progression;

/// <summary>
/// The attributes screen: the free points (computed from the level on every read), the points being
/// placed (kept only here, never saved), confirm and undo, the multipliers the attributes give, and
/// the statistics panel. The confirmed attributes live in the chosen save.
/// </summary>
public class UIAttributesManager : Behaviour
{
    /// <summary>Points every character gets beyond one per level; withheld under the no-starting-points modifier.</summary>
    public const int StartingPoints = 9;
    /// <summary>
    /// Cancels the seven attributes' base value of 1 against level 1: a new character has 9 + 1 + 6
    /// - 7 = 9 free points, or 0 + 1 + 6 - 7 = 0 without starting points.
    /// </summary>
    public const int LevelPointsOffset = 6;
    public const float FeelingCappedFactor = 0.3f;
    public const string SkillPointsKey = "SkillPoints";
    public const string NewLevelKey = "YouAreNowLevel";

    private static UIAttributesManager? _instance;

    /// <summary>The living manager; none once its world is torn down (a stale one reads a character that is gone).</summary>
    public static UIAttributesManager? instance
    {
        get => _instance.IsAlive() ? _instance : null;
        private set => _instance = value;
    }

    public Difficulty? NoStartingPoints, FeelingCapped;

    /// <summary>All attributes were reset; the skill tree resets its nodes with them.</summary>
    public static event Action? ResetAllAttributes;
    /// <summary>Open the statistics menu on the given tab.</summary>
    public static event Action<Toggle?>? ShowAttributes;

    /// <summary>Asks for the statistics menu on <paramref name="tab"/> from outside the attributes screen.</summary>
    public static void RaiseShowAttributes(Toggle? tab) => ShowAttributes?.Invoke(tab);

    public Transform? UIAttributesParent;
    public List<UIAttribute> UIAttributes = new();
    public SceneObject? LevelupPanel;
    /// <summary>The statistics menu's tab that holds this screen.</summary>
    public Toggle? AbilityPanelToggle;
    public Button? b_Continue, b_Confirm, b_Undo, b_Close;
    public Text? newLevelText, StatsInfoPanelText;
    public SceneObject? SkillPointsIcon;
    public Text? SkillPointsIconText, SkillPointsText;
    /// <summary>Points not yet placed on the screen.</summary>
    public int TempSkillPoints;
    public int TempStrength, TempCharisma, TempIntelligence, TempAgility, TempLuck, TempPerception, TempVitality;

    /// <summary>
    /// Looked up again on each access, so the screen follows whichever save is chosen. With no
    /// GameData or no chosen save it throws.
    /// </summary>
    private static AbilityPoints Points => GameData.instance!.ChosenSave!._PlayerStats._AbilityStats;

    private static int Level => GameData.instance!.ChosenSave!._PlayerStats._GeneralStats.Level;

    /// <summary>
    /// These seven setters write straight into the save without a range check; ClampSkills brings
    /// the values back into range at the next refresh.
    /// </summary>
    public int Strength { get => Points.Strength; set => Points.Strength = value; }
    public int Charisma { get => Points.Charisma; set => Points.Charisma = value; }
    public int Intelligence { get => Points.Intelligence; set => Points.Intelligence = value; }
    public int Agility { get => Points.Agility; set => Points.Agility = value; }
    public int Luck { get => Points.Luck; set => Points.Luck = value; }
    public int Perception { get => Points.Perception; set => Points.Perception = value; }
    public int Vitality { get => Points.Vitality; set => Points.Vitality = value; }
    /// <summary>
    /// Changes the balance only. UISkillTreeManager.PerkPoints writes the same field and also
    /// refreshes the counters and the badge.
    /// </summary>
    public int PerkPoints { get => Points.PerkPoints; set => Points.PerkPoints = value; }

    /// <summary>The free points: the starting points plus one per level gained, less the points placed so far.</summary>
    public int SkillPoints
    {
        // Reading has a side effect: the points icon is shown or hidden to match the computed
        // count.
        get
        {
            int starting = DifficultyManager.DifficultyActive(NoStartingPoints) ? 0 : StartingPoints;
            // Uses confirmed attributes only, so the result stays put while points are being
            // placed. At level 5 with 10 points in all confirmed, it is 9 + 5 + 6 - 10 = 10.
            int free = starting + Level + LevelPointsOffset - (Strength + Charisma + Intelligence + Agility + Luck + Perception + Vitality);
            ShowPointsIcon(free);
            return free;
        }
        set
        {
            // Only a stored copy: the getter does not read it, so assigning a number here grants
            // no points. The count changes through the level, the confirmed attributes or the
            // modifier.
            Points.SkillPoints = value;
            ShowPointsIcon(value);
        }
    }

    /// <summary>
    /// The icon stays hidden until the tutorial is completed, even with points to spend.
    /// </summary>
    private void ShowPointsIcon(int points) => SkillPointsIcon?.SetActive(TutorialManager.CompletedTutorial && points > 0);

    public float HealthMultiplier => AttributeMultipliers.Health(Effective(Vitality, TempVitality));
    /// <summary>
    /// ExpManager.ExpMultiplier reads this while a manager is alive, so intelligence still being
    /// placed already raises real experience gains. Without a manager it falls back to the saved
    /// intelligence.
    /// </summary>
    public float ExpMultiplier => AttributeMultipliers.Exp(Effective(Intelligence, TempIntelligence));
    public float MoraleMultiplier => AttributeMultipliers.Morale(Effective(Charisma, TempCharisma));
    public float EnergyMultiplier => AttributeMultipliers.Energy(Effective(Strength, TempStrength));
    public float FindCapsChance => AttributeMultipliers.FindCaps(Effective(Luck, TempLuck));
    public float LootCrateChance => AttributeMultipliers.LootCrate(Effective(Perception, TempPerception));
    public float StatFree => AttributeMultipliers.StatFree(Effective(Agility, TempAgility));

    /// <summary>The points being placed count at once, so the player sees (and the game uses) their effect.</summary>
    private static int Effective(int confirmed, int provisional) => provisional > 0 ? confirmed + provisional : confirmed;

    /// <summary>The points placed so far.</summary>
    public int GetAllPointsCount() => Strength + Charisma + Intelligence + Agility + Luck + Perception + Vitality - 7;

    protected override void Awake()
    {
        instance = this;
        // Inactive rows are included because the screen may be hidden now, and a row missed here
        // would get no button listeners in Start.
        if (UIAttributesParent != null) UIAttributes = UIAttributesParent.SceneObject.GetComponentsInChildren<UIAttribute>(includeInactive: true).ToList();
    }

    /// <summary>
    /// The events are static and outlive this object, so OnDisable must remove the same three
    /// handlers. ExpManager raises LeveledUp before LevelUP, so the free points are refreshed
    /// before the level-up panel appears.
    /// </summary>
    protected override void OnEnable()
    {
        UISkillTreeManager.UpdateBonusEffects += UpdateStatsPanel;
        ExpManager.LeveledUp += LevelUp;
        ExpManager.LevelUP += ShowLevelUP;
    }

    protected override void OnDisable()
    {
        UISkillTreeManager.UpdateBonusEffects -= UpdateStatsPanel;
        ExpManager.LeveledUp -= LevelUp;
        ExpManager.LevelUP -= ShowLevelUP;
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this object; a newer manager may already have
        // registered itself in Awake.
        if (_instance == this) _instance = null;
    }

    protected override void Start()
    {
        // A second try for when Awake found no rows; it has to come before the loop that wires
        // their buttons.
        if (UIAttributes.Count == 0 && UIAttributesParent != null) UIAttributes = UIAttributesParent.SceneObject.GetComponentsInChildren<UIAttribute>(includeInactive: true).ToList();
        foreach (var row in UIAttributes)
        {
            // The listeners keep the value read here, so changing a row's attribute after Start
            // does not redirect its buttons.
            var attribute = row.attribute;
            row.b_Add?.OnClick.AddListener(() => AddPoint(attribute));
            row.b_Take?.OnClick.AddListener(() => TakePoint(attribute));
        }
        b_Continue?.OnClick.AddListener(ContinueButton);
        b_Confirm?.OnClick.AddListener(ConfirmTempSkills);
        b_Undo?.OnClick.AddListener(ResetTempSkills);
        // Closing has to drop the points as undo does, because provisional points count in the
        // multipliers and would go on giving their bonus with the screen closed.
        b_Close?.OnClick.AddListener(ResetTempSkills);
        SkillPoints = Points.SkillPoints;
        ClearTemp();
        // Placing starts from the computed count, not from the number stored in the save.
        TempSkillPoints = SkillPoints;
        if (b_Undo != null) b_Undo.Interactable = false;
        for (int i = 0; i < 2; i++)
        {
            UpdateSkills();
            UpdateUIAttributes();
        }
        CheckNewSkillPoints();
    }

    public void AddPoint(AttributeType attribute) => Place(attribute, +1, "Adding Point to {0}");

    public void TakePoint(AttributeType attribute) => Place(attribute, -1, "Removing Point from {0}");

    /// <summary>
    /// Checks no limits itself. UIAttribute.CheckSkillPoints enables adding only while points are
    /// free and the attribute is below its maximum, and taking only while the row holds provisional
    /// points, so the rows must be refreshed after each step.
    /// </summary>
    private void Place(AttributeType attribute, int step, string log)
    {
        CustomDebug._Log(string.Format(CultureInfo.InvariantCulture, log, attribute));
        SetTemp(attribute, Temp(attribute) + step);
        // The opposite move to the row's counter: adding (+1) takes a point from the pool and
        // taking (-1) returns it.
        TempSkillPoints -= step;
        // SkillPoints ignores provisional points, so a smaller pool means something is placed:
        // with 9 free and 2 placed, 7 < 9 enables undo.
        if (b_Undo != null) b_Undo.Interactable = TempSkillPoints < SkillPoints;
        UpdateSkills();
        UpdateStatsPanel();
        UpdateUIAttributes();
    }

    /// <summary>
    /// Moves the provisional points into the save. With 9 free and 3 on strength, strength goes
    /// from 1 to 4, and the recomputed free count is 6, the same as the pool held before.
    /// </summary>
    public void ConfirmTempSkills()
    {
        Points.SkillPoints = TempSkillPoints;
        Strength += TempStrength;
        Charisma += TempCharisma;
        Intelligence += TempIntelligence;
        Agility += TempAgility;
        Luck += TempLuck;
        Perception += TempPerception;
        Vitality += TempVitality;
        AfterConfirm();
    }

    private void AfterConfirm()
    {
        // Must run before any redraw: the points are already in the confirmed values, and
        // Effective would count them a second time.
        ClearTemp();
        // Recomputed from the save, so it must follow the attribute changes. After a full reset at
        // level 5 it gives 9 + 5 + 6 - 7 = 13.
        TempSkillPoints = SkillPoints;
        if (b_Undo != null) b_Undo.Interactable = false;
        for (int i = 0; i < 2; i++)
        {
            UpdateSkills();
            UpdateUIAttributes();
        }
    }

    /// <summary>Drops the points being placed (the undo and close buttons).</summary>
    public void ResetTempSkills()
    {
        ClearTemp();
        TempSkillPoints = SkillPoints;
        if (b_Undo != null) b_Undo.Interactable = false;
        UpdateSkills();
        UpdateUIAttributes();
    }

    /// <summary>Every confirmed attribute back to 1; the skill tree resets with them and every point is free again.</summary>
    public void FreeReset()
    {
        // 1 is the floor ClampSkills keeps. The values are written before the event, so listeners
        // already see the reset attributes.
        Strength = Charisma = Intelligence = Agility = Luck = Perception = Vitality = 1;
        ResetAllAttributes?.Invoke();
        // Also discards points that were being placed, since it clears the provisional counters.
        AfterConfirm();
    }

    /// <summary>A level was gained: the new free points are saved and offered.</summary>
    public void LevelUp()
    {
        CustomDebug._Log("Leveled Up!!!");
        // Derived from the level rather than counted up, so one announcement covers a gain of
        // several levels: going from level 2 to 4 adds two points.
        int free = SkillPoints;
        SkillPoints = free;
        TempSkillPoints = free;
        UpdateSkills();
        UpdateUIAttributes();
    }

    public void ShowLevelUP(int newLevel)
    {
        if (newLevelText != null) newLevelText.Value = string.Format(CultureInfo.InvariantCulture, "{0} {1}", Localization.Get(NewLevelKey), newLevel);
        LevelupPanel?.SetActive(true);
    }

    public void ContinueButton()
    {
        LevelupPanel?.SetActive(false);
        // The menu is opened by whoever listens to this event; with no listener, only the level-up
        // panel closes.
        ShowAttributes?.Invoke(AbilityPanelToggle);
    }

    public void UpdateSkills()
    {
        if (SkillPointsText != null) SkillPointsText.Value = Localization.Get(SkillPointsKey) + string.Format(CultureInfo.InvariantCulture, ": {0}", TempSkillPoints);
        if (SkillPointsIconText != null) SkillPointsIconText.Value = TempSkillPoints.ToString(CultureInfo.InvariantCulture);
        // Comes before the health and panel updates, which are calculated from the confirmed
        // values.
        ClampSkills();
        // Re-applies the health cap, which follows vitality (points being placed included).
        if (StatsManager.Instance is { } stats) stats.Health = stats.Health;
        UpdateStatsPanel();
        CheckNewSkillPoints();
    }

    public void CheckNewSkillPoints()
    {
        // Confirm is available only while at least one point is placed, by the same test as undo.
        if (b_Confirm != null) b_Confirm.Interactable = TempSkillPoints < SkillPoints;
    }

    public void UpdateUIAttributes()
    {
        ClampSkills();
        foreach (var row in UIAttributes) row.CheckSkillPoints(TempSkillPoints, Temp(row.attribute), Confirmed(row.attribute));
    }

    public void UpdateStatsPanel()
    {
        if (StatsInfoPanelText != null) StatsInfoPanelText.Value = PerkBonuses() + ExtraStatBoosts();
    }

    /// <summary>Every confirmed attribute into 1..20.</summary>
    public void ClampSkills()
    {
        // The results are written back to the save, so a mere redraw can change it: a stored 0
        // becomes 1. Provisional points are not clamped here.
        int Clamp(int v) => Math.Clamp(v, 1, AttributeMultipliers.MaxAttribute);
        (Strength, Charisma, Intelligence, Agility) = (Clamp(Strength), Clamp(Charisma), Clamp(Intelligence), Clamp(Agility));
        (Luck, Perception, Vitality) = (Clamp(Luck), Clamp(Perception), Clamp(Vitality));
    }

    /// <summary>The ability lines of the statistics panel.</summary>
    public string PerkBonuses()
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder("--Ability Modifiers-----");
        text.Append(string.Format(c, "\nHealth multiplier : {0}x\n", HealthMultiplier));
        // The full multiplier used for gains, with the food, background and base bonuses; the
        // health, energy and morale lines show the attribute's share alone.
        text.Append("Exp multiplier : ").Append(ExpManager.ExpMultiplier.ToString("0.00", c)).Append("x\n");
        text.Append(string.Format(c, "Energy multiplier : {0}x\n", EnergyMultiplier));
        text.Append(string.Format(c, "Morale multiplier : {0}x\n", MoraleMultiplier));
        // The reduction applies to this displayed number only: a chance of 10 is shown as 3, while
        // FindCapsChance still returns 10.
        float caps = FindCapsChance * (DifficultyManager.DifficultyActive(FeelingCapped) ? FeelingCappedFactor : 1f);
        text.Append(string.Format(c, "Random caps : {0}%\n", caps));
        // This line and the next are left out at zero, whereas the caps line is always printed.
        if (LootCrateChance > 0) text.Append(string.Format(c, "Random loot crate : {0}%\n", LootCrateChance));
        if (StatFree > 0) text.Append(string.Format(c, "Stat loss prevention/hr : {0}%\n", StatFree));
        return text.ToString();
    }

    public string ExtraStatBoosts() => StatsModifiers.instance?.ExtraBonuses ?? "";

    /// <summary>
    /// Does not refill the pool, so each caller sets TempSkillPoints from SkillPoints right
    /// afterwards.
    /// </summary>
    private void ClearTemp() =>
        (TempStrength, TempCharisma, TempIntelligence, TempAgility, TempLuck, TempPerception, TempVitality) = (0, 0, 0, 0, 0, 0, 0);

    /// <summary>
    /// A value outside the seven attributes has no confirmed number and reads as 0.
    /// </summary>
    private int Confirmed(AttributeType attribute) => AttributeValues.Confirmed(Points, attribute) ?? 0;

    private int Temp(AttributeType attribute) => attribute switch
    {
        AttributeType.STRENGTH => TempStrength,
        AttributeType.CHARISMA => TempCharisma,
        AttributeType.AGILITY => TempAgility,
        AttributeType.INTELLIGENCE => TempIntelligence,
        AttributeType.PERCEPTION => TempPerception,
        AttributeType.LUCK => TempLuck,
        AttributeType.VITALITY => TempVitality,
        _ => 0,
    };

    /// <summary>
    /// Keep the cases in step with Temp, since Place reads through one and writes through the
    /// other. A further attribute would also have to join ClearTemp, ClampSkills,
    /// ConfirmTempSkills, FreeReset and both point sums with their offsets.
    /// </summary>
    private void SetTemp(AttributeType attribute, int value)
    {
        switch (attribute)
        {
            case AttributeType.STRENGTH: TempStrength = value; break;
            case AttributeType.CHARISMA: TempCharisma = value; break;
            case AttributeType.AGILITY: TempAgility = value; break;
            case AttributeType.INTELLIGENCE: TempIntelligence = value; break;
            case AttributeType.PERCEPTION: TempPerception = value; break;
            case AttributeType.LUCK: TempLuck = value; break;
            case AttributeType.VITALITY: TempVitality = value; break;
        }
    }
}
