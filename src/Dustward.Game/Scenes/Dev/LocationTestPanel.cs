/*
 * Builds a panel at the left edge of the canvas and keeps it in step with the visit by polling.
 * Build creates the controls and returns the panel; Controller, Point and LootItems are left for
 * the caller to set, and Start then enters the location through the same method as the Enter
 * button. Each Update works out whether the player is inside, switches the buttons, and condenses
 * the openable containers into a string. Only when that string differs from the last one are the
 * status and the rows made anew, through Openable and Refill.
 */
using System.Globalization;
using System.Numerics;
using Dustward.Frame.State;
using Dustward.Items.Definitions;
using Dustward.Items.Transfer;
using Dustward.Locations;
using Dustward.MapPlay;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Scenes.Dev;

/// <summary>
/// The location test's developer panel: enters the test location when the scene starts, lists the
/// containers and loot piles the player could open now (each with an Open button that interacts with
/// it, as the avatar would), and leaves to the map and enters again.
/// </summary>
public sealed class LocationTestPanel : Behaviour
{
    public const string EnterLabel = "Enter", LeaveLabel = "Leave", OpenLabel = "Open", LootLabel = "Fight loot";
    public const string OnMapText = "On the map", LoadingText = "Arriving...";
    private const float RowHeight = 34f, PanelWidth = 380f;

    /// <summary>
    /// Enter does nothing while this or Point is null, so both must be set before Start for the
    /// scene to open inside the location.
    /// </summary>
    public TravellingSceneController? Controller;
    public MapPoint? Point;
    /// <summary>What the Fight loot button shows on the transfer screen, as a fight's loot would be.</summary>
    public List<Item> LootItems = new();
    public Text? Status;
    public SceneObject? Rows, EnterButton, LeaveButton, LootButton;

    /// <summary>
    /// Key of the list last drawn. A computed key contains at least "|", so the first Update
    /// differs from this empty string and draws.
    /// </summary>
    private string _shown = "";

    public static LocationTestPanel Build(SceneObject canvas)
    {
        var panel = UiFactory.Panel(canvas, "Location Test Panel");
        var rect = panel.Rect();
        // The anchors span 80% of the canvas height (0.12 to 0.92), and the zero height in
        // SizeDelta adds nothing to it, so the panel scales with the canvas while its width stays
        // fixed.
        rect.AnchorMin = new Vector2(0, 0.12f);
        rect.AnchorMax = new Vector2(0, 0.92f);
        rect.Pivot = new Vector2(0, 0.5f);
        rect.SizeDelta = new Vector2(PanelWidth, 0);
        rect.AnchoredPosition = new Vector2(UiTheme.Padding, 0);
        var view = panel.AddComponent<LocationTestPanel>();

        view.Status = UiFactory.Label(panel, "Location Status", LoadingText, UiTheme.FontBody, TextAlignment.MiddleLeft, UiTheme.Accent);
        view.Status.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(PanelWidth - 2 * UiTheme.Padding, 32), new Vector2(0, UiTheme.Spacing));
        view.LeaveButton = UiFactory.Button(panel, "Leave Location", LeaveLabel, view.Leave);
        view.LeaveButton.Rect().Place(new Vector2(0.5f, 1f), new Vector2(PanelWidth - 2 * UiTheme.Padding, UiTheme.ControlHeight), new Vector2(0, -UiTheme.Spacing));
        view.LootButton = UiFactory.Button(panel, "Fight Loot", LootLabel, view.ShowLoot);
        view.LootButton.Rect().Place(new Vector2(0.5f, 1f), new Vector2(PanelWidth - 2 * UiTheme.Padding, UiTheme.ControlHeight), new Vector2(0, -2 * UiTheme.Spacing - UiTheme.ControlHeight));
        view.EnterButton = UiFactory.Button(panel, "Enter Location", EnterLabel, view.Enter, accent: true);
        // Same place as the Leave button. Update shows this one only on the map and the other only
        // inside a location, so they do not cover each other.
        view.EnterButton.Rect().Place(new Vector2(0.5f, 1f), new Vector2(PanelWidth - 2 * UiTheme.Padding, UiTheme.ControlHeight), new Vector2(0, -UiTheme.Spacing));
        view.Rows = UiFactory.Node(panel, "Containers");
        // Leaves 48 at the top for the status label, and at the bottom two button heights with the
        // gaps below, between and above them.
        view.Rows.Rect().Stretch(UiTheme.Padding, 48, UiTheme.Padding, 2 * UiTheme.ControlHeight + 3 * UiTheme.Spacing);
        return view;
    }

    protected override void Start() => Enter();

    private void Enter()
    {
        if (Controller != null && Point != null) Controller.ArriveAtDestination(false, Point);
    }

    private void Leave() => MapManager.Instance?.ShowMap();

    /// <summary>The loot screen of a won fight; what is left on it when it closes becomes a pile at the avatar.</summary>
    private void ShowLoot() => SwappingManager.Instance?.ShowLootItems(LootItems);

    protected override void Update()
    {
        var location = Controller?.spawnedLocation;
        // All three must hold: the state, the finished load and a live location object. A missing
        // handler or controller compares as false, and the uses of location! below rely on this
        // result.
        bool inside = GameStateHandler.Instance?.gameState == PlayerState.InLocation && Controller?.LocationLoaded == true && location.IsAlive();
        if (EnterButton != null) EnterButton.SetActive(GameStateHandler.Instance?.gameState == PlayerState.OnMap);
        if (LeaveButton != null) LeaveButton.SetActive(inside);
        if (LootButton != null) LootButton.SetActive(inside);
        var open = inside ? Openable(location!) : [];
        // Location name, then each label with its item count, such as "Yard|Crate3|Pool0". Taking
        // an item changes a count and so refreshes the row; swapping one item for another does
        // not, and the row would read the same anyway.
        string shown = (inside ? location!.Name : "") + "|" + string.Join("|", open.Select(o => o.Label + o.Container.populatedItems.Count));
        if (shown == _shown) return;
        _shown = shown;
        if (Status != null) Status.Value = inside ? "In " + (Point?.LocationName ?? location!.Name) + ": " + open.Count + " to open" : GameStateHandler.Instance?.gameState == PlayerState.OnMap ? OnMapText : LoadingText;
        Refill(open);
    }

    /// <summary>What the player could open now: the enabled containers and storages, then the piles on the ground.</summary>
    private static List<(string Label, SearchLocation Container)> Openable(Location location)
    {
        // A loot pile is listed only if the location still has it in lootObjects. False sorts
        // before true and OrderBy is stable, so piles come last and the rest keep their order,
        // which keeps the numbering below steady.
        var all = location.GetComponentsInChildren<SearchLocation>()
            .Where(s => s.Enabled && (s.storageType != StorageType.LootPile || location.lootObjects.Contains(s)))
            .OrderBy(s => s.storageType == StorageType.LootPile)
            .ToList();
        var seen = new Dictionary<string, int>();
        var rows = new List<(string, SearchLocation)>();
        foreach (var container in all)
        {
            string name = container.Name;
            // Counts how often a name has come up, so three containers named Crate become "Crate",
            // "Crate 2" and "Crate 3", and their rows and buttons can be told apart.
            int n = seen[name] = seen.GetValueOrDefault(name) + 1;
            rows.Add((n == 1 ? name : name + " " + n.ToString(CultureInfo.InvariantCulture), container));
        }
        return rows;
    }

    private void Refill(List<(string Label, SearchLocation Container)> open)
    {
        if (Rows == null) return;
        // Loops over a copy of the child list, so destroying a row cannot disturb the enumeration.
        foreach (var child in Rows.Transform.Children.ToList()) Destroy(child.SceneObject);
        float y = 0;
        foreach (var (label, container) in open)
        {
            var row = UiFactory.Node(Rows, "Row " + label);
            row.Rect().Place(new Vector2(0.5f, 0f), new Vector2(PanelWidth - 2 * UiTheme.Padding, RowHeight), new Vector2(0, y));
            var text = UiFactory.Label(row, "Name", label + "  (" + container.populatedItems.Count + ")", UiTheme.FontSmall, TextAlignment.MiddleLeft);
            // Keeps 100 free on the right for the Open button, which is 90 wide.
            text.RectTransform.Stretch(0, 0, 100, 0);
            // The handler is bound to this row's container, so a click reaches it directly without
            // a lookup by label.
            var button = UiFactory.Button(row, "Open " + label, OpenLabel, container.Interact);
            button.Rect().Place(new Vector2(1f, 0.5f), new Vector2(90, RowHeight), Vector2.Zero);
            // Rows start 38 apart: 0, 38, 76 and so on.
            y += RowHeight + 4f;
        }
    }
}
