using System.Collections;
using System.Globalization;
using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.Platform.Animation;
using Dustward.Platform.Audio;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Quests;
using Dustward.Survivor.Progression;
using Dustward.Survivor.World;

namespace Dustward.Survivor.Stats;

/// <summary>
/// The survivor's experience and level. Every gain enters through <see cref="AddEXP"/>: a plain gain is
/// given at once and counted up by the small pop-up; an after-fight gain opens the experience panel, whose
/// bar runs through every level the real gain passed and which announces the level-up on Continue. The
/// values live in the chosen save; <see cref="EXP"/> and <see cref="_Level"/> are mirrors written with them.
/// </summary>
public class ExpManager : Behaviour
{
    public const long TutorialTarget = 100, TargetPerLevel = 150, TargetBase = 350;
    public const float FoodBonus = 0.2f, ScientistBonus = 0.25f, BaseBonus = 0.25f, MoraleAlertFactor = 0.5f;
    public const float PanelDelaySeconds = 1f, PopupCountSeconds = 1f, PopupHoldSeconds = 2f;
    /// <summary>The bar snaps to its end value once it is this close.</summary>
    public const float SnapDistance = 1f;
    public const string ExpFormat = "Exp {0}/{1}", ExpShortFormat = "{0}/{1}", LevelFormat = "Level {0}";
    public const string GainedKey = "You gained exp!", GainedFormat = " ({0})";
    public const string LevelUpState = "LevelUp";

    public static ExpManager? instance;

    /// <summary>Game hours left of the food bonus; program-wide, but started again for another character.</summary>
    private static float cookedFood_ExpMultiplierCounter;
    private static string _counterCharacter = "";

    /// <summary>A level was gained (raised when the gain is shown).</summary>
    public static event Action? LeveledUp;
    /// <summary>The same moment, with the new level.</summary>
    public static event Action<int>? LevelUP;
    /// <summary>Play the level-up effect on the character.</summary>
    public static event Action? LevelUpVFXPlay;

    /// <summary>The world modifier under which a level-up does not fill the statistics.</summary>
    public Difficulty? NoSecondWind;
    /// <summary>The background that learns faster.</summary>
    public PastLife? Scientist;
    public Animator? PlayerAnim;
    /// <summary>The number the pop-up shows.</summary>
    public long EarnedEXP;
    public Text? t_CapsAdded;
    private CancellationTokenSource? earnedEXPExtraSource;
    /// <summary>The experience pop-up, shown while it counts and for a moment after.</summary>
    public SceneObject? EXPUI;
    public long EXP;
    public float _Level;
    /// <summary>The panel bar's speed: experience per second per level.</summary>
    public float LerpSpeed = 60f;
    /// <summary>The developer gains' amount.</summary>
    public long EXPToGain = 1000;
    /// <summary>The bar's running sound; its pitch follows the bar.</summary>
    public AudioSource? EXPSound;
    /// <summary>The level-up sound; a pooled copy plays at each announcement.</summary>
    public AudioSource? EXPLevelUpSound;
    public float minPitch = 1, maxPitch = 3;
    /// <summary>Developer switch: the food and background bonuses count as active.</summary>
    public bool TestAllEXP;
    public Image? MainEXPBar, TempEXPBar;
    public SceneObject? EXPPanel;
    public Button? b_Skip, b_Continue;
    public Text? t_Exp, t_Exp2, t_ExpGained, t_Level, t_LevelUP;

    // What the panel shows while its bar runs: level, gain, experience and target.
    public long dummy_ExpLevel, dummy_ExpGained, dummy_ExperienceTarget;
    public float dummy_Experience;
    /// <summary>A level was gained by the panel's gain; Continue announces it.</summary>
    public bool gainedLevel;
    /// <summary>The experience of the current gain after the multiplier.</summary>
    public long expGained;
    /// <summary>Experience the panel's bar has still to run through.</summary>
    public float newEXP;

    /// <summary>After-fight gains that came while the panel was open; each gets its own panel after Continue.</summary>
    private readonly Queue<float> _waitingAfterFight = new();
    private Routine? _panelRoutine;

    private static GameSaves Save => GameData.instance!.ChosenSave!;

    public GeneralStats generalStats => Save._PlayerStats._GeneralStats;

    /// <summary>The experience the current level needs: 100 during the tutorial, then 150 per level plus 350.</summary>
    public long EXPTarget => TargetFor(Level);

    /// <summary>The game clock's hourly share of the target: 10 % at level 1, 2.5 % less per level, at least 0.1 %.</summary>
    public const float HourShareAtLevel1 = 0.1f, HourShareStep = 0.025f, HourShareFloor = 0.001f;

    /// <summary>The experience a plain game hour gives.</summary>
    public float HourlyExperience => EXPTarget * Math.Max(HourShareAtLevel1 - HourShareStep * (Level - 1), HourShareFloor);

    private static long TargetFor(long level) => TutorialManager.CompletedTutorial ? level * TargetPerLevel + TargetBase : TutorialTarget;

    public long _EXP
    {
        get => generalStats.Experience;
        set
        {
            generalStats.Experience = value;
            EXP = value;
        }
    }

    public int Level
    {
        get => generalStats.Level;
        set
        {
            generalStats.Level = value;
            _Level = value;
            UI_StatsHandler.Instance?.SetPlayerLevel(value);
        }
    }

    /// <summary>The attributes' multiplier, the food and background bonuses and a quarter that every character gets.</summary>
    public static float ExpMultiplier
    {
        get
        {
            float attributes = UIAttributesManager.instance?.ExpMultiplier
                ?? AttributeMultipliers.Exp(GameData.instance!.ChosenSave!._PlayerStats._AbilityStats.Intelligence);
            bool all = instance?.TestAllEXP == true;
            float food = all || cookedFood_ExpMultiplierCounter > 0 ? FoodBonus : 0f;
            float scientist = all || PastLifeManager.PastLifeActive(instance?.Scientist) ? ScientistBonus : 0f;
            return attributes + food + scientist + BaseBonus;
        }
    }

    /// <summary>Setting it shows or hides the experience-bonus icon.</summary>
    public static float CookedFood_ExpMultiplierCounter
    {
        get => cookedFood_ExpMultiplierCounter;
        set
        {
            UI_StatsHandler.Instance?.ActivateIcon(StatType.expBoost, value > 0);
            cookedFood_ExpMultiplierCounter = value;
        }
    }

    /// <summary>The after-fight panel is open; the fight's camera waits for it.</summary>
    public bool IsDisplaying => EXPPanel.IsAlive() && EXPPanel!.ActiveInHierarchy;

    protected override void Awake()
    {
        instance = this;
        b_Skip?.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        earnedEXPExtraSource?.Dispose();
    }

    protected override void Start()
    {
        // The food bonus belongs to the character who ate.
        string character = Save._PlayerStats.CharacterID;
        if (_counterCharacter != character)
        {
            _counterCharacter = character;
            CookedFood_ExpMultiplierCounter = 0;
        }
        SetFill(MainEXPBar, _EXP, EXPTarget);
        b_Skip?.OnClick.AddListener(Skip);
        b_Continue?.OnClick.AddListener(Continue);
        EXP = _EXP;
        _Level = Level;
        WritePanelTexts(_EXP, EXPTarget, Level);
        SetText(t_Exp2, Format(ExpShortFormat, _EXP, EXPTarget));
    }

    /// <summary>
    /// The one entry for experience. Halved while the morale alert holds, rounded up, then multiplied. A
    /// gain after a fight opens the panel (one panel at a time); any other gain is given at once.
    /// </summary>
    public void AddEXP(float amt, bool afterFight)
    {
        if (amt <= 0 || !TutorialManager.CompletedTutorial) return;
        if (afterFight && IsDisplaying)
        {
            _waitingAfterFight.Enqueue(amt);
            return;
        }
        float factor = StatsManager.Instance?.warningsShown.Morale == true ? MoraleAlertFactor : 1f;
        amt = factor * amt;
        long gained = (long)((float)(int)MathF.Ceiling(amt) * ExpMultiplier);

        if (afterFight)
        {
            b_Continue?.SceneObject.SetActive(false);
            b_Skip?.SceneObject.SetActive(false);
            gainedLevel = false;
            expGained = gained;
            SetFill(TempEXPBar, _EXP, EXPTarget);
            WritePanelTexts(_EXP, EXPTarget, Level);
            SetText(t_Exp2, Format(ExpShortFormat, _EXP, EXPTarget));
            EXPPanel?.SetActive(true);
            Invoke(DelayGain, PanelDelaySeconds);
            return;
        }

        // A plain gain announces its own level-up and leaves an open panel's flag alone.
        bool panelLevel = gainedLevel;
        gainedLevel = false;
        GiveEXP(gained);
        SetFill(MainEXPBar, _EXP, EXPTarget);
        CheckLevelUP();
        gainedLevel = panelLevel;

        earnedEXPExtraSource?.Cancel();
        earnedEXPExtraSource?.Dispose();
        earnedEXPExtraSource = new CancellationTokenSource();
        // The pop-up counts the gain before the multiplier.
        StartRoutine(ShowExpPopup(EarnedEXP + (long)amt, earnedEXPExtraSource.Token));
    }

    /// <summary>Adds to the experience; while it is strictly above the target a level is gained and the surplus kept.</summary>
    public void GiveEXP(long gained)
    {
        _EXP += gained;
        while (_EXP > EXPTarget)
        {
            long experience = _EXP, target = EXPTarget;
            GainLevel();
            t_LevelUP?.SceneObject.SetActive(true);
            _EXP = experience - target;
        }
    }

    /// <summary>One level up: a perk point and, unless the world forbids it, full statistics.</summary>
    public void GainLevel()
    {
        Level += 1;
        gainedLevel = true;
        if (UISkillTreeManager.instance is { } tree) tree.PerkPoints += 1;
        else Save._PlayerStats._AbilityStats.PerkPoints += 1;
        if (!DifficultyManager.DifficultyActive(NoSecondWind)) StatsManager.Instance?.ResetStatsToFull();
    }

    /// <summary>Announces a gained level once: the sound, the two events, the animation and the effect.</summary>
    public void CheckLevelUP()
    {
        if (!gainedLevel) return;
        if (EXPLevelUpSound != null) ObjectPool.Spawn(EXPLevelUpSound).Play();
        Raise(LeveledUp, nameof(LeveledUp));
        if (LevelUP != null)
        {
            int level = Level;
            foreach (Action<int> listener in LevelUP.GetInvocationList().Cast<Action<int>>()) Safely(() => listener(level), nameof(LevelUP));
        }
        PlayerAnim?.Play(LevelUpState);
        Raise(LevelUpVFXPlay, nameof(LevelUpVFXPlay));
    }

    // ---- The after-fight panel -----------------------------------------------------------------------

    /// <summary>A second after the panel opens: the display starts from the values before the gain.</summary>
    public void DelayGain()
    {
        dummy_ExpLevel = Level;
        dummy_ExpGained = expGained;
        dummy_Experience = _EXP;
        dummy_ExperienceTarget = EXPTarget;
        Gain(expGained);
    }

    /// <summary>The real gain happens here; the bar then runs after it.</summary>
    public void Gain(long amt)
    {
        t_LevelUP?.SceneObject.SetActive(false);
        b_Continue?.SceneObject.SetActive(false);
        gainedLevel = false;
        newEXP = amt;
        SetText(t_ExpGained, Localization.Get(GainedKey) + Format(GainedFormat, amt));
        GiveEXP(amt);
        t_LevelUP?.SceneObject.SetActive(false);
        if (_panelRoutine != null) StopRoutine(_panelRoutine);
        _panelRoutine = StartRoutine(StartUIXPGain());
    }

    /// <summary>
    /// Runs the bar through the gain: up to each target the real loop passed (a level-up there, only when
    /// experience remains, since equal is not enough), then to the surplus.
    /// </summary>
    private IEnumerator StartUIXPGain()
    {
        b_Skip?.SceneObject.SetActive(true);
        while (newEXP > 0)
        {
            float target = dummy_ExperienceTarget;
            if (dummy_Experience >= target) Level_UP();
            else AddToEXP(Math.Min(target, dummy_Experience + newEXP));
            yield return null;
        }
        // The run ends on the real result, whatever the floats of the animation left over.
        ShowResult();
        EnableSound(false);
        b_Continue?.SceneObject.SetActive(true);
        b_Skip?.SceneObject.SetActive(false);
    }

    /// <summary>One frame of the bar toward <paramref name="end"/>; what it passes is taken from what remains.</summary>
    private void AddToEXP(float end)
    {
        float before = dummy_Experience;
        float next = before + GameTime.DeltaTime * LerpSpeed * dummy_ExpLevel;
        if (next >= end - SnapDistance) next = end;
        dummy_Experience = next;
        newEXP -= next - before;
        // Short of the target the bar has reached the surplus: the run ends there, whatever the float left over.
        if (next == end && end < dummy_ExperienceTarget) newEXP = 0;
        float target = dummy_ExperienceTarget;
        SetFill(MainEXPBar, dummy_Experience, target);
        SetFill(TempEXPBar, dummy_Experience, target);
        WritePanelTexts((long)dummy_Experience, dummy_ExperienceTarget, dummy_ExpLevel);
        EnableSound(newEXP > 0 && dummy_Experience < end - end / 90f);
        if (EXPSound != null) EXPSound.Pitch = minPitch + (maxPitch - minPitch) * Math.Clamp(dummy_Experience / target, 0f, 1f);
    }

    /// <summary>The display's level-up: the bar starts again at the next level's target.</summary>
    private void Level_UP()
    {
        dummy_Experience = 0;
        dummy_ExpLevel += 1;
        dummy_ExperienceTarget = TargetFor(dummy_ExpLevel);
        t_LevelUP?.SceneObject.SetActive(true);
        SetFill(MainEXPBar, 0, 1);
        SetFill(TempEXPBar, 0, 1);
        WritePanelTexts(0, dummy_ExperienceTarget, dummy_ExpLevel);
    }

    /// <summary>
    /// Jumps the panel to the result. The gain was given already, so nothing is given again: the level,
    /// the perk points and the statistics stay as the gain left them.
    /// </summary>
    public void Skip()
    {
        newEXP = 0;
        ShowResult();
        SetText(t_Exp2, Format(ExpShortFormat, _EXP, EXPTarget));
        t_LevelUP?.SceneObject.SetActive(gainedLevel);
        b_Skip?.SceneObject.SetActive(false);
        b_Continue?.SceneObject.SetActive(true);
        EnableSound(false);
    }

    private void ShowResult()
    {
        dummy_ExpLevel = Level;
        dummy_Experience = _EXP;
        dummy_ExperienceTarget = EXPTarget;
        SetFill(MainEXPBar, _EXP, EXPTarget);
        SetFill(TempEXPBar, _EXP, EXPTarget);
        WritePanelTexts(_EXP, EXPTarget, Level);
    }

    /// <summary>Closes the panel, announces its level-up, and opens the next waiting after-fight gain.</summary>
    public void Continue()
    {
        EXPPanel?.SetActive(false);
        b_Skip?.SceneObject.SetActive(false);
        CheckLevelUP();
        gainedLevel = false;
        if (_waitingAfterFight.Count > 0) AddEXP(_waitingAfterFight.Dequeue(), afterFight: true);
    }

    // ---- The pop-up ----------------------------------------------------------------------------------

    /// <summary>
    /// Counts the pop-up from the number it shows up to <paramref name="to"/> in a second, holds it for two,
    /// then hides it. A newer gain cancels this one and counts on from wherever the number stood.
    /// </summary>
    public IEnumerator ShowExpPopup(long to, CancellationToken token)
    {
        EXPUI?.SetActive(true);
        float start = EarnedEXP;
        if (Math.Abs(start - to) > SnapDistance && EarnedEXP < to)
        {
            for (float elapsed = 0; elapsed < PopupCountSeconds; elapsed += GameTime.DeltaTime)
            {
                if (token.IsCancellationRequested) yield break;
                EarnedEXP = (long)(start + (to - start) * Math.Min(elapsed / PopupCountSeconds, 1f));
                ShowEarned();
                yield return null;
            }
        }
        if (token.IsCancellationRequested) yield break;
        EarnedEXP = to;
        ShowEarned();
        yield return new WaitForSeconds(PopupHoldSeconds);
        if (token.IsCancellationRequested) yield break;
        EarnedEXP = 0;
        EXPUI?.SetActive(false);
    }

    private void ShowEarned() => SetText(t_CapsAdded, "+" + Currency_Converter.pretty_bigint(EarnedEXP) + " xp");

    // ---- Developer operations, for test controls ----------------------------------------------------

    public void TestAddExp() => AddEXP(EXPToGain, afterFight: false);

    public void TestAddAfterFightExp() => AddEXP(EXPToGain, afterFight: true);

    public void TestLevelUpAnimation()
    {
        PlayerAnim?.Play(LevelUpState);
        Raise(LevelUpVFXPlay, nameof(LevelUpVFXPlay));
    }

    public void ResetLevel() => Level = 1;

    public void addPerkPoint() => Save._PlayerStats.UnusedPerkPoints += 1;

    // ---- Helpers -------------------------------------------------------------------------------------

    private void WritePanelTexts(long experience, long target, long level)
    {
        SetText(t_Exp, Format(ExpFormat, experience, target));
        SetText(t_Level, Format(LevelFormat, level));
    }

    private void EnableSound(bool on)
    {
        if (EXPSound == null || EXPSound.Enabled == on) return;
        EXPSound.Enabled = on;
        if (on) EXPSound.Play();
    }

    private static void SetFill(Image? bar, float value, float target)
    {
        if (bar != null) bar.FillAmount = target > 0 ? Math.Clamp(value / target, 0f, 1f) : 0f;
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private static void Raise(Action? handlers, string name)
    {
        if (handlers == null) return;
        foreach (Action listener in handlers.GetInvocationList().Cast<Action>()) Safely(listener, name);
    }

    private static void Safely(Action call, string name)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            CustomDebug._LogError($"A {name} listener failed: {e.Message}");
        }
    }
}
