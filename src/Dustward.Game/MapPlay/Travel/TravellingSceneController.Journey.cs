using System.Collections;
using System.Globalization;
using Dustward.Frame.State;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Items;
using Dustward.Items.Definitions;
using Dustward.Items.Bag;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Animation;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;
using Dustward.WorldMap;

namespace Dustward.MapPlay.Travel;

public partial class TravellingSceneController
{
    public const string TooHeavyWarning = "You are too overencumbered to move";
    public const float TooHeavySeconds = 3f;
    public const string LostItemWarning = "You have lost {0} because your inventory is overfilled";
    public const float LostItemSeconds = 2f;
    /// <summary>Below this health the survivor is weak: hours take longer and the road runs slowly.</summary>
    public const int WeakHealthBelow = 25;
    public const float NormalHourSeconds = 1f, SlowHourSeconds = 2f;
    /// <summary>One overloaded hour in this many may lose an item.</summary>
    public const int LoseItemOdds = 10;
    public const string IdlingParameter = "Idling", OverencumberedParameter = "Overencumbered";
    public const string NoMapPlayer = "A journey needs the player on the map";

    /// <summary>Raised when a journey begins.</summary>
    public static event Action? BeganTravelling;

    /// <summary>The world modifier under which an overloaded survivor may lose items.</summary>
    public Difficulty? LoseItems;
    /// <summary>Remaining hours shown on the travel screen.</summary>
    public int hoursToTravel;
    /// <summary>Length of the current travel hour.</summary>
    public float travelDelaySeconds;
    /// <summary>False while a travel hour runs.</summary>
    public bool oneHourReady = true;
    /// <summary>The van stands still.</summary>
    public bool idling;
    /// <summary>The road runs slowly because of the load.</summary>
    public bool overencumbered;

    /// <summary>The survivor in the van, the dog, the map token.</summary>
    public Animator? animator, petAnimator, mapAnimator;
    /// <summary>The dog in the van.</summary>
    public SceneObject? petObject;
    /// <summary>Fills during a travel hour.</summary>
    public Image? loadingBar;
    /// <summary>The one-hour button with the hours text, and the notice that replaces them while too heavy.</summary>
    public SceneObject? travelOneHourUI, overencumberedUI;
    public Text? hoursText;

    private static PlayerWeightState WeightState => InventoryManager.Instance?.CurrentWeightState ?? PlayerWeightState.Normal;

    /// <summary>
    /// Starts a journey along <paramref name="cells"/> (the player's cell first, the destination last), the
    /// map's path: the map player moves along it hour by hour. With <paramref name="enter"/> the player enters
    /// the last cell instead: its map point, or with none the travel state and nothing else.
    /// </summary>
    public void BeginTravelling(IReadOnlyList<HexCell> cells, bool enter)
    {
        var cell = cells[^1];
        if (enter)
        {
            if (cell.Location == null)
            {
                GameStateHandler.Instance?.ChangeState(PlayerState.Traveling);
                return;
            }
            mapPointDestination = cell;
            ArriveAtDestination(false, cell.Location);
            return;
        }

        var map = HexGameUI.Instance;
        if (map == null)
        {
            CustomDebug._LogError(NoMapPlayer);
            return;
        }
        // The map's own path is the journey; a path drawn elsewhere (a developer scene) replaces it.
        if (!ReferenceEquals(map.path, cells))
        {
            map.path.Clear();
            map.path.AddRange(cells);
        }
        map.FlipHours();
        mapPointDestination = cell;
        // A faster vehicle crosses more cells an hour: the screen counts hours, not cells.
        hoursToTravel = map.GetDistance();
        DetermineIdle(cell.Location == null);
        UpdateHoursRemaining();
        StatsManager.Instance?.UpdateMovingAnimations();
        BeganTravelling?.Invoke();
    }

    /// <summary>Button action of the one-hour button.</summary>
    public void TravelOneHour()
    {
        if (WeightState == PlayerWeightState.MegaOverEncumbered)
        {
            ScreenWarning.instance?.ShowWarning(TooHeavyWarning, TooHeavySeconds);
            return;
        }
        if (oneHourReady) StartRoutine(ProcessHour());
    }

    /// <summary>
    /// One travel hour: the bar fills while the map player glides the token through the hour's cells (the
    /// last one hands over to its location), then a game hour passes with its illness and item-loss rolls.
    /// </summary>
    public IEnumerator ProcessHour()
    {
        var stats = StatsManager.Instance;
        bool slow = (stats != null && stats.Health < WeakHealthBelow) || WeightState == PlayerWeightState.OverEncumbered;
        travelDelaySeconds = slow ? SlowHourSeconds : NormalHourSeconds;

        if (MapManager.Instance?.playerPos is { } token) HexMapCamera.instance?.ResetCamera(token);
        if (enterButton.IsAlive()) enterButton!.SceneObject.SetActive(false);
        hoursToTravel -= 1;
        StartRoutine(TravelDelay());
        HexGameUI.Instance?.MovePlayerAlongPathOneHour(travelDelaySeconds);
        yield return new WaitForSeconds(travelDelaySeconds);

        GameStateHandler.ShowAreaDifficulty();
        DayHandler.instance?.AddHour(autoTimer: false, eventHappening: false);
        UpdateHoursRemaining();

        if (stats != null && GameRandom.Range(0, 100) < stats.Radiation) stats.Illness += 1;

        if (WeightState == PlayerWeightState.OverEncumbered && DifficultyManager.DifficultyActive(LoseItems)
            && LoseItemWhileOverencumbered() is { } lost)
        {
            string name = string.IsNullOrEmpty(lost.NickName) ? lost.ItemReference?.Name ?? "" : lost.NickName!;
            InventoryManager.Instance!.RemoveItem(lost);
            ScreenWarning.instance?.ShowWarning(string.Format(CultureInfo.InvariantCulture, LostItemWarning, name), LostItemSeconds);
        }
    }

    private IEnumerator TravelDelay()
    {
        oneHourReady = false;
        float elapsed = 0;
        do
        {
            yield return new WaitForFixedUpdate();
            elapsed += GameTime.FixedDeltaTime;
            if (loadingBar.IsAlive()) loadingBar!.FillAmount = Math.Min(1f, elapsed / travelDelaySeconds);
        } while (elapsed < travelDelaySeconds);
        oneHourReady = true;
    }

    /// <summary>A bag stack to lose one unit of: one overloaded hour in ten, never a key item or one that cannot be thrown.</summary>
    public ItemStackDataContainer? LoseItemWhileOverencumbered()
    {
        if (GameRandom.Range(0, LoseItemOdds) != 0) return null;
        var bag = InventoryManager.Instance;
        if (bag == null) return null;
        var candidates = bag.BagInventory
            .Where(s => s.ItemReference is { } item && item.type != ItemType.KeyItems && item.CanThrow).ToList();
        return candidates.Count == 0 ? null : candidates[GameRandom.Range(0, candidates.Count)];
    }

    /// <summary>The hours left, on the travel screen and on the map's travel controls.</summary>
    private void UpdateHoursRemaining()
    {
        int left = Math.Max(0, hoursToTravel);
        if (hoursText.IsAlive()) hoursText!.Value = left.ToString(CultureInfo.InvariantCulture);
        MapUIManager.Instance?.UpdateHoursRemaining(left);
    }

    /// <summary>
    /// The idle pose: on a journey to a plain cell the van stands only when too heavy; otherwise it stands
    /// when there is no location ahead or the player is on the map.
    /// </summary>
    public void DetermineIdle(bool nonLocationTravel)
    {
        var weight = WeightState;
        idling = nonLocationTravel
            ? weight == PlayerWeightState.MegaOverEncumbered
            : mapPointDestination?.Location == null || GameStateHandler.Instance?.gameState == PlayerState.OnMap;
        if (travelOneHourUI.IsAlive()) travelOneHourUI!.SetActive(!idling);
        MapUIManager.Instance?.ShowTravelOneHourUI(!idling);
        SetBool(animator, IdlingParameter, idling);
        SetBool(petAnimator, IdlingParameter, idling);
        SetBool(animator, OverencumberedParameter, weight == PlayerWeightState.OverEncumbered);
        CheckOverEncumbered();
    }

    /// <summary>The load's pose and road speed, and the notice that replaces the one-hour button while too heavy.</summary>
    public void CheckOverEncumbered()
    {
        if (idling && StandingForTheLoad)
        {
            // Lightened on the road to a plain cell: the idle decision is made again, and the journey goes on.
            if (WeightState != PlayerWeightState.MegaOverEncumbered) DetermineIdle(nonLocationTravel: true);
            else ShowOverencumberedNotice(true);
            return;
        }
        if (idling) return;
        switch (WeightState)
        {
            case PlayerWeightState.MegaOverEncumbered:
                overencumbered = false;
                SetBool(animator, IdlingParameter, true);
                SetBool(petAnimator, IdlingParameter, true);
                ShowOverencumberedNotice(true);
                break;
            case PlayerWeightState.OverEncumbered:
                SetOverencumbered(true);
                break;
            default:
                SetOverencumbered(false);
                break;
        }
    }

    /// <summary>A journey to a plain cell is under way on the road, where only the load makes the van stand.</summary>
    private bool StandingForTheLoad =>
        hoursToTravel > 0 && mapPointDestination != null && mapPointDestination.Location == null
        && GameStateHandler.Instance?.gameState == PlayerState.Traveling;

    private void SetOverencumbered(bool heavy)
    {
        SetBool(animator, OverencumberedParameter, heavy);
        SetBool(mapAnimator, OverencumberedParameter, heavy);
        SetBool(petAnimator, OverencumberedParameter, heavy);
        overencumbered = heavy;
        SetBool(animator, IdlingParameter, idling);
        SetBool(petAnimator, IdlingParameter, idling);
        ShowOverencumberedNotice(false);
    }

    private void ShowOverencumberedNotice(bool show)
    {
        if (overencumberedUI.IsAlive()) overencumberedUI!.SetActive(show);
        if (travelOneHourUI.IsAlive()) travelOneHourUI!.SetActive(!show && !idling);
        if (show) MapUIManager.Instance?.ShowOverencumberedUI();
        else MapUIManager.Instance?.HideOverencumberedUI();
    }

    /// <summary>The journey resumes after a fight or an encounter.</summary>
    public void StartAnimation() => SetBool(animator, IdlingParameter, false);

    private static void SetBool(Animator? target, string name, bool value)
    {
        if (target.IsAlive() && target!.SceneObject.ActiveInHierarchy) target.SetBool(name, value);
    }

    /// <summary>
    /// Brings the player to the home camp: its location, and the token onto its cell. Without
    /// <paramref name="behindFade"/> the camp is entered without fading the screen.
    /// </summary>
    public void ReturnToCamp(bool behindFade = true)
    {
        var camp = CampCell;
        if (camp == null)
        {
            CustomDebug._LogError(CampCellMissing);
            return;
        }
        ArriveAtDestination(false, camp.Location, behindFade);
        HexGameUI.Instance?.PlacePlayerOnCell(camp);
    }

    /// <summary>The dog rides in the van only while travelling with a living dog.</summary>
    public void CheckPetEnable(PlayerState state)
    {
        if (petObject.IsAlive()) petObject!.SetActive(state == PlayerState.Traveling && (ChosenSave?._PetStats.Active ?? false));
    }

    public void CheckPetAlive(bool alive)
    {
        if (petObject.IsAlive()) petObject!.SetActive(alive);
    }
}
