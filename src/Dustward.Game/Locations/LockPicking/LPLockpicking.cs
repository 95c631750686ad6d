using System.Collections;
using System.Globalization;
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.MapPlay;
using Dustward.Platform.Audio;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Services;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Survivor.Stats;

namespace Dustward.Locations.LockPicking;

/// <summary>
/// The lock-picking panel: the player sweeps the pick across a half circle and holds the turn button. With
/// the pick in the hidden sweet spot the cylinder turns until the lock opens; outside it the cylinder springs
/// back and the pick wears, then breaks. The wear of the pick in use lives in the save. The container hears
/// only of a success, through the reward, 2 s after the lock opened and the panel closed.
/// </summary>
public class LPLockpicking : Behaviour
{
    public const string NoLockPicksKey = "NoLockPicks", HealthKey = "Lockpickhealth", NoneFoundKey = "NoLockpicksFound";
    public const string JournalText = "Lockpicked a lock! (Level {0})", NoRewardLog = "Lockpick successful! ...showing items";
    public const float RoutineSeconds = 2f, NoneFoundSeconds = 4f, FreshPickHealth = 100f, PickRestAngle = 90f;
    public const float ReturnFactor = 10f, HalfCircle = 180f, MinDirection = 0.01f, MaxDirection = 0.99f;
    public const int MinLevel = 1, MaxLevel = 4;
    private static readonly string[] LevelNames = ["Easy", "Medium", "Hard", "Very Hard"];

    public static LPLockpicking? instance;

    /// <summary>The panel.</summary>
    public SceneObject? LockUI;
    /// <summary>What a success runs; set by <see cref="Activate"/>.</summary>
    public Action? LockReward;
    /// <summary>The cylinder's turn in degrees, from 0 up; the lock opens above <see cref="rotateToWin"/>.</summary>
    public float cylinderAngle;
    /// <summary>The pick's angle in degrees, 0 (left) to 180 (right).</summary>
    public float pickAngle = PickRestAngle;
    /// <summary>Half-width of the sweet spot in degrees.</summary>
    public float sweetspotRange = 20f;
    /// <summary>Degrees per second the cylinder turns in the sweet spot.</summary>
    public float rotateSpeed = 10f;
    public float rotateToWin = 330f;
    public AudioClip? rotateSound, clickSound, winSound, breakSound;
    public bool isRotating, left, right, inSweetspot, isUnlocked;
    /// <summary>The sweet spot's centre, a whole number of degrees 0..179.</summary>
    public float sweetspotAngle;
    /// <summary>Pick position 0.01..0.99 of the half circle; kept from one panel to the next.</summary>
    public float direction = 0.5f;
    public AudioSource? AS;
    /// <summary>The lock level 1..4 of the panel last opened; a picked lock adds as many items.</summary>
    public int difficultyLevel;
    public bool hasLockPick;
    /// <summary>The pick status line and the level name.</summary>
    public Text? NoLockPicks, difficulty;
    /// <summary>The pick's graphic, jiggled while forcing; shown only while there is a pick to use.</summary>
    public SceneObject? LockPickChild;
    /// <summary>Offset of the pick's graphic from its rest position while forcing.</summary>
    public Vector2 pickJiggle;
    /// <summary>The lock-pick item counted in and taken from the bag.</summary>
    public Item? LockPick;
    public int lockpickCount;

    // Without a save (a developer panel) the wear lives here.
    private float _unsavedHealth = FreshPickHealth;

    private static GeneralStats? Stats => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave?._PlayerStats._GeneralStats : null;

    /// <summary>The health in percent of the pick in use.</summary>
    public float LockPickHealth
    {
        get => Stats?.LockPickHealth ?? _unsavedHealth;
        set
        {
            if (Stats is { } stats) stats.LockPickHealth = value;
            else _unsavedHealth = value;
        }
    }

    /// <summary>The level name of <see cref="difficultyLevel"/>.</summary>
    public string Difficulty => difficultyLevel is >= MinLevel and <= MaxLevel ? LevelNames[difficultyLevel - 1] : "";

    /// <summary>The lock level of an area difficulty: one below it, within 1..4.</summary>
    public static int LevelFor(int areaDifficulty) => Math.Clamp(areaDifficulty - 1, MinLevel, MaxLevel);

    protected override void Awake()
    {
        instance = this;
        AS ??= GetComponent<AudioSource>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Opens the panel for a lock; the level comes from the map cell the player is on, not from
    /// <paramref name="lootDifficulty"/>. <paramref name="onUnlocked"/> runs only after a success.
    /// </summary>
    public virtual void Activate(int lootDifficulty, Action? onUnlocked)
    {
        isUnlocked = false;
        difficultyLevel = LevelFor(HexGameUI.Instance?.currentCell?.Difficulty ?? 0);
        if (difficulty != null) difficulty.Value = Difficulty;
        if (LockPickHealth <= 0 && Count() > 0) LockPickHealth = FreshPickHealth;
        hasLockPick = CheckHasLockPick(false);
        pickJiggle = Vector2.Zero;
        pickAngle = PickRestAngle;
        cylinderAngle = 0;
        LockPickChild?.SetActive(hasLockPick);
        sweetspotRange = 50 - 10 * difficultyLevel;
        LockUI?.SetActive(true);
        LockReward = onUnlocked;
        sweetspotAngle = GameRandom.Range(0, 180);
    }

    /// <summary>Developer entry: a panel at the lowest level without a reward.</summary>
    public void TestActivate() => Activate(0, null);

    /// <summary>
    /// Leaves the panel without opening the lock: nothing is reported, the container stays locked, the held
    /// buttons are let go. Without it a panel opened with no picks could not be left.
    /// </summary>
    public void Close()
    {
        left = right = isRotating = false;
        AS?.Stop();
        LockReward = null;
        LockUI?.SetActive(false);
    }

    /// <summary>Counts the picks (taking one out first when it broke) and refreshes the status line.</summary>
    public bool CheckHasLockPick(bool brokepick)
    {
        if (brokepick && LockPick != null) InventoryManager.Instance?.RemoveItem(LockPick);
        lockpickCount = Count();
        SetStatus(lockpickCount <= 0 ? null : LockPickHealth.ToString(CultureInfo.InvariantCulture));
        hasLockPick = lockpickCount > 0;
        return hasLockPick;
    }

    private int Count() => LockPick != null && InventoryManager.Instance is { } bag ? Utils.ItemCount(LockPick, bag.BagInventory) : 0;

    // A null health shows that there are no picks.
    private void SetStatus(string? health)
    {
        if (NoLockPicks == null) return;
        NoLockPicks.Value = health == null
            ? Localization.Get(NoLockPicksKey)
            : Localization.Get(HealthKey) + string.Format(CultureInfo.InvariantCulture, " {0}% ({1})", health, lockpickCount);
    }

    public void Left(bool pressed) => left = pressed;

    public void Right(bool pressed) => right = pressed;

    public void StartRotate()
    {
        if (!hasLockPick) ScreenWarning.instance?.ShowWarning(Localization.Get(NoneFoundKey), NoneFoundSeconds);
        isRotating = true;
    }

    public void StopRotate() => isRotating = false;

    protected override void Update()
    {
        if (!hasLockPick || isUnlocked || LockPickHealth <= 0) return;
        float dt = GameTime.DeltaTime;

        // The angle set here is the one of the previous frame's movement.
        pickAngle = Math.Clamp(HalfCircle * direction, 0f, HalfCircle);
        float widened = sweetspotRange * (1 + (StatsModifiers.instance?.LockPickSuccess ?? 0f) / 100f);
        inSweetspot = Math.Abs(sweetspotAngle - pickAngle) < widened;

        if (left) direction -= dt;
        else if (right) direction += dt;
        direction = Math.Clamp(direction, MinDirection, MaxDirection);

        if (!isRotating)
        {
            EaseCylinderBack(dt);
            pickJiggle = Vector2.Zero;
            AS?.Stop();
            return;
        }

        cylinderAngle += rotateSpeed * dt;
        if (inSweetspot)
        {
            PlayWhenIdle(rotateSound);
            if (cylinderAngle > rotateToWin) Open();
            return;
        }

        EaseCylinderBack(dt);
        pickJiggle = new Vector2(GameRandom.Range(-3, 3), GameRandom.Range(-3, 3));
        PlayWhenIdle(clickSound);
        LockPickHealth -= dt * (difficultyLevel + 1) * 10;
        SetStatus(((int)LockPickHealth).ToString(CultureInfo.InvariantCulture));
        if (LockPickHealth <= 0) Break();
    }

    // The angle is a plain number eased toward zero, so it never springs round through 330..360 and opens the lock.
    private void EaseCylinderBack(float dt) => cylinderAngle *= 1 - Math.Clamp(ReturnFactor * dt, 0f, 1f);

    private void PlayWhenIdle(AudioClip? clip)
    {
        if (AS == null || AS.IsPlaying || clip == null) return;
        AS.Clip = clip;
        AS.Play();
    }

    private void PlayOver(AudioClip? clip)
    {
        if (AS == null || clip == null) return;
        AS.Stop();
        AS.Clip = clip;
        AS.Play();
    }

    private void Open()
    {
        isUnlocked = true;
        PlayOver(winSound);
        LogHandler.instance?.AddLog(string.Format(JournalText, difficultyLevel));
        UiSystem.Events.SetSelected(null);
        StartRoutine(Succeeded());
    }

    private IEnumerator Succeeded()
    {
        yield return new WaitForSeconds(RoutineSeconds);
        LockUI?.SetActive(false);
        if (LockReward != null) LockReward();
        else CustomDebug._Log(NoRewardLog);
    }

    private void Break()
    {
        PlayOver(breakSound);
        LockPickChild?.SetActive(false);
        if (CheckHasLockPick(true)) StartRoutine(NewPick());
        else SetStatus(null);
    }

    private IEnumerator NewPick()
    {
        yield return new WaitForSeconds(RoutineSeconds);
        pickAngle = PickRestAngle;
        pickJiggle = Vector2.Zero;
        LockPickChild?.SetActive(true);
        LockPickHealth = FreshPickHealth;
    }
}
