using System.Collections;
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Frame.UI;
using Dustward.Frame.UI.Audio;
using Dustward.Frame.Util;
using Dustward.Items.Currencies;
using Dustward.Locations;
using Dustward.Platform.Animation;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Survivor.Dog;

/// <summary>
/// Everything the player does with the dog through the interface: its page (bars, texts, name, experience and
/// level), the skin browser where skins are bought with tokens, the death panel with the revival, the dig search
/// and petting. It reads and writes the dog through <see cref="DogHandler"/> and follows its events.
/// </summary>
public class UIDogHandler : Behaviour
{
    public const long ReviveCost = 2;
    public const float WarningSeconds = 2f;
    public const float PettingSeconds = 4f;
    /// <summary>Needs at or below this show their low-need icon.</summary>
    public const int LowIconAt = 25;
    public const string InsufficientFunds = "Insufficient funds...";
    public const string CostFormat = "UNLOCK<sprite=1>{0}";
    public const string AskTitle = "UNLOCK SKIN?";
    public const string AskFormat = "Spend token(s) to unlock this type of dog? ({0})";
    public const string PlayerPettingState = "Petting Animal", DogPettingState = "TailWag";
    /// <summary>Where a search made away from a location puts its container: out of sight.</summary>
    public static readonly Vector3 FarAway = new(9999, 9999, 9999);

    public static UIDogHandler? instance;

    public List<string> unlocked = new();
    public DogHandler? dogHandler;
    public int maxVisualID;
    /// <summary>The skins; an entry's index is the skin id kept in the dog's record.</summary>
    public List<PetUnlocks> DogGUIDs = new();
    public SceneObject? DogViewer, DogCategory, DogStatsPanel, InteractionPanel, DogDeathPanel;
    public Image? healthBar, statsPageHealthBar, hungerBar, thirstBar, happinessBar;
    public Button? DogSearch, DogSearch2, NextDog, PrevDog, Confirm, Cancel, Close, b_Revive, b_purchaseButton, b_petTheDog;
    public Text? costText;
    public Template? Hearts;
    public Text? hunger, thirst, hunger2, thirst2, happiness, health, health2;
    public SceneObject? HungerIcon, ThirstIcon, HappinessIcon;
    /// <summary>The skin shown in the browser.</summary>
    public int TempID;
    public InputField? NameField;
    public Image? ExpBar, ExpBar2;
    public Text? ExpText, LevelText;
    public Template? searchObject;

    /// <summary>The skin to show on the dog models.</summary>
    public static event Action<int>? UpdateVisual;
    /// <summary>The dog beside the player digs for an item.</summary>
    public static event Action? StartSearching;

    private bool _bound;

    private static GameSaves? Save => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;
    private PetStats Pet => Handler?.petStats ?? Save?._PetStats ?? new PetStats();
    private DogHandler? Handler => dogHandler ?? DogHandler.instance;

    /// <summary>The skins the account owns (live list: additions are saved with the account).</summary>
    public List<string> Unlocked => unlocked = GameData.instance.IsAlive() ? GameData.instance!._TitleData._PersistentSaves?.PetSkins ?? new() : new();

    /// <summary>The dog's skin, clamped to the skins there are.</summary>
    public int DogID
    {
        get => Pet.PetID;
        set => Pet.PetID = Math.Clamp(value, 0, maxVisualID);
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable()
    {
        DogHandler.UIChanged += UpdateUI;
        DogHandler.StatsChanged += OnStatsUpdated;
        DogHandler.HealthChanged += CheckHealth;
    }

    protected override void OnDisable()
    {
        DogHandler.UIChanged -= UpdateUI;
        DogHandler.StatsChanged -= OnStatsUpdated;
        DogHandler.HealthChanged -= CheckHealth;
    }

    /// <summary>
    /// Binds the controls, then fills the page. Binding waits for Start because the builder sets the controls after
    /// adding the component.
    /// </summary>
    protected override void Start()
    {
        Bind();
        Hearts?.CreatePool<Transform>();
        searchObject?.CreatePool<Transform>();
        if (!string.IsNullOrEmpty(Pet.PetName) && NameField != null) NameField.Text = Pet.PetName;
        CheckDogViewer();
        FillPage();
        TempID = DogID;
        HandleButtons();
        ShowPurchaseButton(false, Entry(TempID), 0);
    }

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        b_Revive?.OnClick.AddListener(Revive);
        NextDog?.OnClick.AddListener(() => NextVisual(true));
        PrevDog?.OnClick.AddListener(() => NextVisual(false));
        Confirm?.OnClick.AddListener(ConfirmVisual);
        Cancel?.OnClick.AddListener(CancelChange);
        Close?.OnClick.AddListener(() =>
        {
            CancelChange();
            DogStatsPanel?.SetActive(false);
        });
        DogSearch?.OnClick.AddListener(Search);
        DogSearch2?.OnClick.AddListener(Search);
        NameField?.OnSubmit.AddListener(EnterName);
        b_petTheDog?.OnClick.AddListener(() => StartRoutine(PetTheDog()));
    }

    /// <summary>Opens the dog's page, showing the dog's own skin in the browser.</summary>
    public void OpenPage()
    {
        DogStatsPanel?.SetActive(true);
        CancelChange();
        FillPage();
    }

    /// <summary>The viewer and the dog's category are shown exactly while a living dog is owned.</summary>
    public void CheckDogViewer()
    {
        bool living = DogHandler.HasDog;
        DogViewer?.SetActive(living);
        DogCategory?.SetActive(living);
    }

    private void FillPage()
    {
        var pet = Pet;
        int max = DogHandler.HealthMax;
        Fill(healthBar, pet.PetHealth, max);
        Fill(statsPageHealthBar, pet.PetHealth, max);
        SetText(health, $"{pet.PetHealth}/{max}");
        Fill(hungerBar, pet.PetHunger, DogHandler.StatMax);
        SetText(hunger, $"{pet.PetHunger}/100");
        SetText(hunger2, $"{pet.PetHunger}%");
        Fill(happinessBar, pet.PetHappiness, DogHandler.StatMax);
        SetText(happiness, $"{pet.PetHappiness}/100");
        Fill(thirstBar, pet.PetThirst, DogHandler.StatMax);
        SetText(thirst, $"{pet.PetThirst}/100");
        SetText(thirst2, $"{pet.PetThirst}%");
        UpdateUI(pet.PetExp, pet.PetLevel * DogHandler.ExpPerLevel + DogHandler.ExpBase, pet.PetLevel);
        CheckHealth(pet.PetHealth);
    }

    public void OnStatsUpdated(PetStatsChangedEventArgs args)
    {
        string text = $"{args.Value} / {args.MaxValue}";
        float x = args.MaxValue > 0 ? args.Value / (float)args.MaxValue : 0;
        switch (args.StatChanged)
        {
            case PetStatisticsOptions.Health:
                SetFill(statsPageHealthBar, x);
                SetFill(healthBar, x);
                SetText(health, text);
                SetText(health2, text);
                break;
            case PetStatisticsOptions.Thirst:
                SetFill(thirstBar, x);
                SetText(thirst, text);
                SetText(thirst2, $"{args.Value}%");
                Icon(ThirstIcon, args.Value);
                break;
            case PetStatisticsOptions.Hunger:
                SetFill(hungerBar, x);
                SetText(hunger, text);
                SetText(hunger2, $"{args.Value}%");
                Icon(HungerIcon, args.Value);
                break;
            case PetStatisticsOptions.Happiness:
                SetFill(happinessBar, x);
                SetText(happiness, text);
                Icon(HappinessIcon, args.Value);
                break;
        }
    }

    public void UpdateUI(long experience, long target, int level)
    {
        float x = target > 0 ? experience / (float)target : 0;
        SetFill(ExpBar, x);
        SetFill(ExpBar2, x);
        SetText(ExpText, Currency_Converter.pretty_bigint(experience) + "/" + Currency_Converter.pretty_bigint(target));
        SetText(LevelText, $"Level {level}");
    }

    /// <summary>The death panel is up exactly while the dog's health is 0.</summary>
    public void CheckHealth(int value)
    {
        DogDeathPanel?.SetActive(value <= 0);
        if (value <= 0) CheckDogViewer();
    }

    /// <summary>Brings the dog back for tokens: the revival is recorded before the tokens are charged.</summary>
    public void Revive()
    {
        var currency = CurrencyManager.instance;
        if (currency == null || currency.Tokens < ReviveCost || Handler == null)
        {
            Warn();
            return;
        }
        Handler.Revive();
        currency.AddTokens(-ReviveCost, playSound: true);
    }

    // ---- The skin browser ---------------------------------------------------------------------------

    private PetUnlocks? Entry(int id) => id >= 0 && id < DogGUIDs.Count ? DogGUIDs[id] : null;

    public bool hasUnlocked(string guid) => Unlocked.Contains(guid) || Entry(TempID) is { alreadyUnlocked: true };

    public void NextVisual(bool next)
    {
        if (next && TempID >= maxVisualID) return;
        if (!next && TempID <= 0) return;
        TempID += next ? 1 : -1;
        var entry = Entry(TempID);
        ShowPurchaseButton(entry != null && !hasUnlocked(entry.guid), entry, entry?.Token_Cost ?? 0);
        HandleButtons();
        Raise(UpdateVisual, TempID);
    }

    public void ShowPurchaseButton(bool show, PetUnlocks? entry, int cost)
    {
        if (b_purchaseButton == null) return;
        b_purchaseButton.OnClick.RemoveAllListeners();
        b_purchaseButton.SceneObject.SetActive(show && entry is { alreadyUnlocked: false });
        if (!show || entry == null) return;
        SetText(costText, string.Format(CostFormat, cost));
        b_purchaseButton.OnClick.AddListener(() => Purchase(entry, cost));
    }

    public void HandleButtons()
    {
        if (PrevDog != null) PrevDog.Interactable = TempID > 0;
        if (NextDog != null) NextDog.Interactable = TempID < maxVisualID;
        if (Confirm != null) Confirm.Interactable = TempID != DogID;
    }

    /// <summary>Makes the shown skin the dog's, when it is owned.</summary>
    public void ConfirmVisual()
    {
        var entry = Entry(TempID);
        if (entry == null || !hasUnlocked(entry.guid))
        {
            Warn();
            return;
        }
        DogID = TempID;
        HandleButtons();
    }

    /// <summary>Buys a skin: it is recorded as owned before the tokens are spent, so a failed save loses no purchase.</summary>
    public void Purchase(PetUnlocks entry, int cost)
    {
        var currency = CurrencyManager.instance;
        if (currency == null || currency.Tokens < cost)
        {
            Warn();
            return;
        }
        b_purchaseButton?.SceneObject.SetActive(false);
        if (!Unlocked.Contains(entry.guid)) Unlocked.Add(entry.guid);
        currency.AddTokens(-cost, playSound: true);
        SoundEffectHandler.Instance?.PlayPurchaseEffect();
        if (Confirm != null) Confirm.Interactable = true;
        ConfirmVisual();
    }

    public void AskPurchase(PetUnlocks entry, int cost) =>
        PopupHandler.instance?.SpawnPopup(AskTitle, string.Format(AskFormat, cost), () => Purchase(entry, cost), null, "YES", "NO", answerWithText: true);

    public void CancelChange()
    {
        TempID = DogID;
        Raise(UpdateVisual, TempID);
        ShowPurchaseButton(false, Entry(TempID), 0);
        HandleButtons();
    }

    // ---- Search, options, petting ----------------------------------------------------------------------

    /// <summary>
    /// In a location the dog beside the player digs; anywhere else the dog's find opens at once. Without a state
    /// machine (a developer yard) a scene with the player's avatar counts as a location.
    /// </summary>
    public void Search()
    {
        var state = GameStateHandler.Instance?.gameState;
        bool inLocation = state is PlayerState.Tutorial or PlayerState.InLocation || (state == null && PlayerController.instance.IsAlive());
        if (inLocation) Raise(StartSearching);
        else FindDigSiteOnMap();
        if (Rewards.CoolDownHandler.instance.IsAlive()) Rewards.CoolDownHandler.instance!.ResetPetSearch();
    }

    /// <summary>Away from a location the dog's find is a container out of sight, rolled and opened on the transfer screen.</summary>
    public void FindDigSiteOnMap()
    {
        if (searchObject == null) return;
        var find = ObjectPool.Spawn<Transform>(searchObject, FarAway, Quaternion.Identity).SceneObject.GetComponent<SearchLocation>();
        if (find == null) return;
        find.SetupItems();
        find.SearchForItems();
    }

    public void ShowDogOptions() => InteractionPanel?.SetActive(true);

    public void EnterName(string name) => Pet.PetName = name;

    /// <summary>The player kneels by the dog, which wags its tail among hearts; the player waits meanwhile.</summary>
    public IEnumerator PetTheDog()
    {
        var avatar = PlayerController.instance;
        var dog = DogController.instance;
        if (!avatar.IsAlive() || !dog.IsAlive()) yield break;
        var manager = GameManager.instance.IsAlive() ? GameManager.instance : null;
        if (manager != null) manager.allowControl = false;
        PlayIfKnown(avatar!.GetComponentInChildren<Animator>(), PlayerPettingState);
        PlayIfKnown(dog!.GetComponent<DogPrefabs>()?.CurrentAnimator ?? dog.anim, DogPettingState);
        Utils.SetRotationToTarget(avatar.Transform, dog.Transform);
        Utils.SetRotationToTarget(dog.Transform, avatar.Transform);
        if (Hearts != null) ObjectPool.Spawn<Transform>(Hearts, dog.Transform.Position, Quaternion.Identity);
        yield return new WaitForSeconds(PettingSeconds);
        if (manager != null) manager.allowControl = true;
    }

    private static void PlayIfKnown(Animator? animator, string state)
    {
        if (animator != null && animator.HasState(state)) animator.Play(state);
    }

    // ---- Display operations ------------------------------------------------------------------------------

    public void UpdateText(PetStatisticsOptions stat)
    {
        var pet = Pet;
        switch (stat)
        {
            case PetStatisticsOptions.Health:
                SetText(health, $"{pet.PetHealth}%");
                Fill(healthBar, pet.PetHealth, DogHandler.HealthMax);
                break;
            case PetStatisticsOptions.Thirst: SetText(thirst, $"{pet.PetThirst}%"); break;
            case PetStatisticsOptions.Hunger: SetText(hunger, $"{pet.PetHunger}%"); break;
            case PetStatisticsOptions.Happiness: SetText(happiness, $"{pet.PetHappiness}%"); break;
            default: CustomDebug._Log("Updating stat text went wrong"); break;
        }
    }

    public void UpdateHealth(int amount, int max) => Fill(healthBar, amount, max);

    public void UpdateHunger(int amount)
    {
        SetText(hunger, amount + "/100");
        SetText(hunger2, amount + "%");
        Icon(HungerIcon, amount);
    }

    public void UpdateThirst(int amount)
    {
        SetText(thirst, amount + "/100");
        SetText(thirst2, amount + "%");
        Icon(ThirstIcon, amount);
    }

    public void UpdateHappiness(int amount)
    {
        SetText(happiness, amount + "/100");
        Icon(HappinessIcon, amount);
    }

    /// <summary>Gives every skin entry a fresh identity (an editor operation for a new list).</summary>
    public void SetGuids()
    {
        foreach (var entry in DogGUIDs) entry.guid = Guid.NewGuid().ToString();
    }

    private static void Icon(SceneObject? icon, int value) => icon?.SetActive(value <= LowIconAt);

    private static void Warn() => ScreenWarning.instance?.ShowWarning(InsufficientFunds, WarningSeconds);

    private static void Fill(Image? bar, int value, int max) => SetFill(bar, max > 0 ? value / (float)max : 0);

    private static void SetFill(Image? bar, float x)
    {
        if (bar != null) bar.FillAmount = x;
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    private static void Raise(Action? handlers)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList().Cast<Action>()) Safely(h);
    }

    private static void Raise(Action<int>? handlers, int value)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList().Cast<Action<int>>()) Safely(() => h(value));
    }

    private static void Safely(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            CustomDebug._LogError($"A listener of the dog screen failed: {e.Message}");
        }
    }
}
