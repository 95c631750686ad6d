using System.Globalization;
using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Items.Currencies;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Quests;
using Dustward.Rewards;
using Dustward.WorldMap;

namespace Dustward.MapPlay.FastTravel;

/// <summary>
/// Fast travel to an unlocked location selected on the map: no game hour passes, nothing is charged on
/// the way. Paid with caps per hour of the normal journey, with tokens, or with the rewarded offer. The
/// destination is checked (unlocked, open after a flight, enterable) before anything is charged, so a
/// refused jump costs nothing. A place no path reaches is refused: its journey has no hours to price.
/// </summary>
public class FastTravelHandler : Behaviour
{
    public const string InsufficientFunds = "Insufficient funds...";
    public const float InsufficientFundsSeconds = 2f;
    public const string AdvertQuestion = "Watch a short advert to skip the travel?";
    public const string YesText = "YES", NoText = "NO";
    public const float RefusedSeconds = 2f;
    public const int PayCaps = 0, PayTokens = 1, PayAdvert = 2;
    public const string NoPathWarning = "No road leads there.";

    private static FastTravelHandler? _instance;

    public static FastTravelHandler? Instance => _instance.IsAlive() ? _instance : null;

    public MapPoint? locationToLoad;
    public HexCell? cellTarget;
    public Button? UseCaps, UseTokens, UseAdvert;
    public Button? FastTravelButton;
    public Button? CheatFastTravelButton;
    public Text? t_CapsCost;
    public SceneObject? FastTravelPanel;
    /// <summary>Caps per travel hour of the normal journey.</summary>
    public int CapsCost = 10;
    /// <summary>Tokens per jump.</summary>
    public int TokenCost = 1;
    /// <summary>Lets a locked destination through the destination check (the button still needs an unlocked one).</summary>
    public bool BypassLockedLocationState;

    public int TotalCost => CapsCost * (HexGameUI.Instance?.GetDistance() ?? 0);

    public bool LocationUnlocked => BypassLockedLocationState || locationToLoad is { isUnlocked: true };

    private static GameData? Model => GameData.instance.IsAlive() ? GameData.instance : null;
    public GeneralStats? generalStats => Model?.ChosenSave?._PlayerStats._GeneralStats;
    public PersistentSaves? persistentSaves => Model?._TitleData._PersistentSaves;

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        UseCaps?.OnClick.AddListener(() => FastTravelOption(PayCaps));
        UseTokens?.OnClick.AddListener(() => FastTravelOption(PayTokens));
        UseAdvert?.OnClick.AddListener(() => FastTravelOption(PayAdvert));
    }

    protected override void OnEnable()
    {
        HexGameUI.selectedHexCell += UpdateLocation;
        TravellingSceneController.BeganTravelling += TurnOffFastTravel;
        AdvertHandler.FastTravelReward += FastTravel;
        FastTravelButton?.OnClick.AddListener(OpenFastTravelOptions);
        CheatFastTravelButton?.OnClick.AddListener(CheatFastTravel);
    }

    protected override void OnDisable()
    {
        HexGameUI.selectedHexCell -= UpdateLocation;
        TravellingSceneController.BeganTravelling -= TurnOffFastTravel;
        AdvertHandler.FastTravelReward -= FastTravel;
        FastTravelButton?.OnClick.RemoveListener(OpenFastTravelOptions);
        CheatFastTravelButton?.OnClick.RemoveListener(CheatFastTravel);
    }

    /// <summary>After every tap on the map: offers fast travel to a suitable selection, with its caps price.</summary>
    public void UpdateLocation(MapPoint? point)
    {
        if (IsDestroyed) return;
        HexGameUI? player = HexGameUI.Instance;
        if (point == null || player == null || !player.ShouldShowFastTravel() || !TutorialManager.CompletedTutorial)
        {
            // The panel goes with the button: left open it would pay for the last destination, not this selection.
            TurnOffFastTravel();
            return;
        }
        locationToLoad = point;
        cellTarget = player.GetSelectedCell();
        // No road reaches the place: there is no journey to price, so there is no jump to offer.
        if (!player.PathLeadsTo(cellTarget))
        {
            TurnOffFastTravel();
            return;
        }
        if (!LocationUnlocked) return;
        FastTravelButton?.SceneObject.SetActive(true);
        if (t_CapsCost != null) t_CapsCost.Value = CurrencyManager.CapsSprite + Currency_Converter.pretty_bigint(TotalCost);
    }

    public void OpenFastTravelOptions() => FastTravelPanel?.SetActive(true);

    public void TurnOffFastTravel()
    {
        if (IsDestroyed) return;
        FastTravelButton?.SceneObject.SetActive(false);
        FastTravelPanel?.SetActive(false);
    }

    /// <summary>One of the panel's ways to pay: 0 caps, 1 tokens, 2 the rewarded offer.</summary>
    public void FastTravelOption(int id)
    {
        if (id is < PayCaps or > PayAdvert) return;
        if (RefusalOfDestination() is { } refusal)
        {
            ScreenWarning.instance?.ShowWarning(refusal, RefusedSeconds);
            return;
        }
        CurrencyManager? currency = CurrencyManager.instance;
        switch (id)
        {
            case PayCaps:
                int price = TotalCost;
                if ((generalStats?.Caps ?? 0) < price) break;
                FastTravel();
                currency?.AddCaps(-price, playSound: true, randomCaps: false);
                return;
            case PayTokens:
                if ((persistentSaves?.Tokens ?? 0) < TokenCost) break;
                FastTravel();
                currency?.AddTokens(-TokenCost, playSound: true);
                return;
            default:
                PopupHandler.instance?.SpawnPopup("", AdvertQuestion, WatchAdvert, null, YesText, NoText, answerWithText: true);
                return;
        }
        ScreenWarning.instance?.ShowWarning(InsufficientFunds, InsufficientFundsSeconds);
    }

    /// <summary>Why the destination cannot be jumped to now; none when it can.</summary>
    public string? RefusalOfDestination()
    {
        if (locationToLoad == null || !locationToLoad.IsAlive() || cellTarget == null || !locationToLoad.IsUsable || !locationToLoad.Enabled)
            return "There is nowhere to fast travel to.";
        if (!LocationUnlocked) return "That place is still unknown.";
        if (HexGameUI.Instance is { } player && !player.PathLeadsTo(cellTarget)) return NoPathWarning;
        if (locationToLoad.fleeLock >= 1)
            return string.Format(CultureInfo.InvariantCulture, TravellingSceneController.LockedWarning, locationToLoad.fleeLock);
        return null;
    }

    public void WatchAdvert()
    {
        if (AdvertHandler.instance is { } adverts && adverts.IsAlive()) adverts.WatchAdvert(adverts.FastTravelAd);
    }

    /// <summary>The jump: the destination is entered at once and the token stands on its cell.</summary>
    public void FastTravel()
    {
        if (IsDestroyed || cellTarget == null) return;
        TravellingSceneController.Instance?.ArriveAtDestination(false, locationToLoad);
        TurnOffFastTravel();
        if (HexGameUI.Instance is { } player)
        {
            player.PlacePlayerOnCell(cellTarget);
            player.ResetPath(cellTarget);
        }
    }

    /// <summary>The developer's free jump: as a paid one, and the camera and the fog follow the token.</summary>
    public void CheatFastTravel()
    {
        if (cellTarget == null) return;
        TravellingSceneController.Instance?.ArriveAtDestination(false, locationToLoad);
        TurnOffFastTravel();
        if (HexGameUI.Instance is not { } player) return;
        player.PlacePlayerOnCell(cellTarget);
        player.ResetPath(cellTarget);
        if (MapManager.Instance?.playerPos is { } token) HexMapCamera.instance?.ResetCamera(token);
        player.setVisibilityRecursively(cellTarget, 1);
    }
}
