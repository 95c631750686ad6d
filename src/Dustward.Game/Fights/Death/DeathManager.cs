using System.Collections;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Frame.State;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Items.Bag;
using Dustward.Locations;
using Dustward.MapPlay.Clock;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Services;
using Dustward.Platform.Storage;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Rewards;
using Dustward.Scenes;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;

namespace Dustward.Fights.Death;

/// <summary>
/// The death screen. When the survivor's health reaches zero it waits for the death animation of the place
/// and then offers the ways on: respawn at the camp with an empty bag or keeping it, revive on the spot for
/// tokens or for the revive offer; under permadeath only the way back to the save slots. What a revive or a
/// respawn means for that place is left to <see cref="CurrentReviveHandler"/>, which follows the player state.
/// </summary>
public class DeathManager : Behaviour
{
    public const string DiedKey = "Death/You Died!";
    public const string FaintedKey = "Death/You Feinted!";
    public const string SurvivedKey = "You survived";
    public const string WhatNowKey = "What do you do?";
    public const string InsufficientFunds = "Insufficient funds...";
    public const float InsufficientFundsSeconds = 2f;
    public const string SwitchingLog = "Switching to this revive";

    /// <summary>The choices, by the number <see cref="DeathAction"/> takes: tokens and the confirmation's key.</summary>
    public static readonly (int Cost, string Key)[] Choices =
    [
        (0, "Revive/RespawnNoItems"),
        (1, "Revive/RespawnKeepItems"),
        (2, "Revive/Revive"),
        (0, "Revive/ReviveFromAd"),
    ];

    public static DeathManager? Instance;

    /// <summary>
    /// The fight's side of a death, published by the fight controller while it exists; without it a death in
    /// a fight record shows the screen after a frame and revives need nothing of the fight.
    /// </summary>
    public static IFightDeathSide? FightSide;

    public SceneObject? DeathPanel;
    public Text? DeathTitle, DeathDescription;
    public Button? b_RespawnNoItems, b_RespawnWithItems, b_Revive, b_ReviveFromAd, b_LoadSaveScreen;
    public int ReviveTokenCost;
    public IReviveHandler? CurrentReviveHandler;
    public Difficulty? Permadeath;

    /// <summary>
    /// Real seconds a place's death animation may take to begin; a place whose walker never plays it would
    /// otherwise keep the screen from opening.
    /// </summary>
    public float DeathAnimationStartLimit = 3f;

    // One death screen at a time: set from the death until the panel closes.
    private bool _dying;
    private bool _entered;

    public bool permadeath => DifficultyManager.DifficultyActive(Permadeath);

    /// <summary>The screen is waiting for a death animation or shown.</summary>
    public bool IsDying => _dying;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable()
    {
        StatsManager.PlayerDeath += ShowDeathScreen;
        AdvertHandler.ReviveCharacter += RevivePlayerFromAd;
        GameStateHandler.StateChanged += onStateChanged;
    }

    protected override void OnDisable()
    {
        StatsManager.PlayerDeath -= ShowDeathScreen;
        AdvertHandler.ReviveCharacter -= RevivePlayerFromAd;
        GameStateHandler.StateChanged -= onStateChanged;
    }

    protected override void Start()
    {
        b_RespawnNoItems?.OnClick.AddListener(() => DeathAction(0));
        b_RespawnWithItems?.OnClick.AddListener(() => DeathAction(1));
        b_Revive?.OnClick.AddListener(() => DeathAction(2));
        b_ReviveFromAd?.OnClick.AddListener(() => DeathAction(3));
        b_LoadSaveScreen?.OnClick.AddListener(LoadSaveScreen);
    }

    private void onStateChanged(PlayerState state)
    {
        switch (state)
        {
            case PlayerState.OnMap or PlayerState.Traveling:
                CurrentReviveHandler = TravellingSceneController.Instance;
                break;
            case PlayerState.Fighting:
                CustomDebug._Log(SwitchingLog);
                CurrentReviveHandler = FightSide;
                break;
            default:
                CurrentReviveHandler = PlayerController.instance as IReviveHandler ?? StayPutReviveHandler.Instance;
                break;
        }
        // A save written at the death screen holds a dead survivor: entering it opens the screen again.
        if (!_entered)
        {
            _entered = true;
            if (StatsManager.Instance is { Health: <= 0 }) ShowDeathScreen();
        }
    }

    public void ShowDeathScreen()
    {
        if (_dying) return;
        _dying = true;
        bool final = permadeath;
        if (DeathTitle != null) DeathTitle.Value = Localization.Get(final ? DiedKey : FaintedKey);
        if (DeathDescription != null)
            DeathDescription.Value = final ? Localization.Get(SurvivedKey) + " " + (DayHandler.Day - 1) : Localization.Get(WhatNowKey);

        if (ChosenSave is { CurrentFight.InFight: true })
        {
            if (FightSide is { IsTestFight: true } test)
            {
                _dying = false;
                test.EndTestFight();
                return;
            }
            StartRoutine(ShowAfter(FightSide?.WaitForPlayerDeathAnimation()));
            return;
        }
        switch (GameStateHandler.Instance?.gameState)
        {
            case PlayerState.Traveling:
                StartRoutine(ShowAfter(WaitForDeathAnimation(TravellingSceneController.Instance)));
                break;
            case PlayerState.InLocation or PlayerState.Tutorial:
                StartRoutine(ShowAfter(WaitForDeathAnimation(PlayerController.instance as IDeathAnimation)));
                break;
            default:
                showDeathPanel();
                break;
        }
    }

    private IEnumerator ShowAfter(IEnumerator? wait)
    {
        if (wait != null) yield return wait;
        else yield return null;
        showDeathPanel();
    }

    private IEnumerator WaitForDeathAnimation(IDeathAnimation? place)
    {
        if (place == null || place is EngineObject o && !o.IsAlive())
        {
            yield return null;
            yield break;
        }
        double limit = GameTime.UnscaledTimeAsDouble + DeathAnimationStartLimit;
        yield return new WaitUntil(() => place.DeathAnimationHasStarted || GameTime.UnscaledTimeAsDouble >= limit);
        if (!place.DeathAnimationHasStarted) yield break;
        yield return new WaitUntil(() => place.DeathAnimationHasFinished || !place.DeathAnimationHasStarted);
    }

    public void showDeathPanel()
    {
        bool final = permadeath;
        foreach (var choice in new[] { b_RespawnNoItems, b_RespawnWithItems, b_Revive, b_ReviveFromAd })
            choice?.SceneObject.SetActive(!final);
        b_LoadSaveScreen?.SceneObject.SetActive(final);
        if (ChosenSave is { } save) save._PlayerStats.Permadied = final;
        if (GameData.instance.IsAlive()) _ = GameData.instance!.SaveGameData(false);
        DeathPanel?.SetActive(true);
    }

    public void DeathAction(int choice)
    {
        if (choice < 0 || choice >= Choices.Length) return;
        ReviveTokenCost = Choices[choice].Cost;
        if (Account is not { } account || account.Tokens < ReviveTokenCost)
        {
            Warn(InsufficientFunds, InsufficientFundsSeconds);
            return;
        }
        Action yes = choice switch
        {
            0 => RespawnPlayer_NoItems,
            1 => RespawnPlayer_KeepItems,
            2 => RevivePlayer,
            _ => WatchAdvert,
        };
        if (PopupHandler.instance is { } popups && popups.IsAlive())
            popups.SpawnPopup(Localization.Get(Choices[choice].Key), "", yes, null, Localization.Get("Yes"), Localization.Get("No"), answerWithText: true);
        else yes();
    }

    public void RespawnPlayer_NoItems() => Respawn(keepItems: false);

    public void RespawnPlayer_KeepItems() => Respawn(keepItems: true);

    private void Respawn(bool keepItems)
    {
        if (Account is { } account) account.Tokens -= ReviveTokenCost;
        StatsManager.Instance?.ResetStatsToFull();
        if (!keepItems) InventoryManager.Instance?.ClearItems();
        var place = CurrentReviveHandler;
        place?.OnReviveInCamp();
        // Last, so the camp's arrival is the state the survivor ends in, whatever the place did on leaving.
        TravellingSceneController.Instance?.ReturnToCamp();
        Close();
    }

    public void RevivePlayer()
    {
        if (Account is { } account) account.Tokens -= ReviveTokenCost;
        Revive();
    }

    public void WatchAdvert()
    {
        if (AdvertHandler.instance is { } adverts && adverts.IsAlive()) adverts.WatchAdvert(adverts.ReviveAdvert);
    }

    /// <summary>The revive offer's reward; it costs no tokens.</summary>
    public void RevivePlayerFromAd()
    {
        // The offer is paid to whoever listens; only a survivor at this screen is revived by it.
        if (!_dying) return;
        Revive();
    }

    private void Revive()
    {
        StatsManager.Instance?.ResetStatsToFull();
        CurrentReviveHandler?.OnRevive();
        Close();
    }

    private void Close()
    {
        DeathPanel?.SetActive(false);
        _dying = false;
    }

    /// <summary>Under permadeath: back to the save slots through the loading screen.</summary>
    public void LoadSaveScreen()
    {
        Preferences.SetString(LoadHandler.SceneNamePreference, SceneNames.SaveScreen);
        SceneManager.LoadScene(SceneNames.LoadingScreen);
    }

    private static GameData? Data => GameData.instance.IsAlive() ? GameData.instance : null;
    private static GameSaves? ChosenSave => Data?.ChosenSave;
    private static PersistentSaves? Account => Data?._TitleData._PersistentSaves;

    private static void Warn(string text, float seconds) =>
        (ScreenWarning.instance.IsAlive() ? ScreenWarning.instance : null)?.ShowWarning(text, seconds);
}
