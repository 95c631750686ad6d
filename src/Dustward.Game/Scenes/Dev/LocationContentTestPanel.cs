using System.Numerics;
using Dustward.Frame.State;
using Dustward.Items.Bag;
using Dustward.Locations;
using Dustward.Locations.LockPicking;
using Dustward.Locations.Spawns;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Scenes.Dev;

/// <summary>
/// The location content test's second panel: for every usable object of the visit (the wild animal by its animal's
/// name) a Go button that puts the survivor in front of it and a Use button pressed as the avatar's interact button
/// would be, and helpers for the lock: one puts
/// the pick on the sweet spot, one drops the lock picks from the bag, one gives a pick back.
/// </summary>
public sealed class LocationContentTestPanel : Behaviour
{
    public const string UseLabel = "Use", GoLabel = "Go", SweetSpotLabel = "Pick to sweet spot", DropPicksLabel = "Drop lock picks", GivePickLabel = "Give lock pick", WildAnimalLabel = "Wild animal: ";
    private const float RowHeight = 34f, PanelWidth = 340f;
    private static readonly Vector3 StandOff = new(1.6f, 0, -0.9f);

    public LPLockpicking? Lock;
    public SceneObject? Rows;
    private string _shown = "";

    public static LocationContentTestPanel Build(SceneObject canvas)
    {
        var panel = UiFactory.Panel(canvas, "Location Content Panel");
        var rect = panel.Rect();
        rect.AnchorMin = new Vector2(1, 0.12f);
        rect.AnchorMax = new Vector2(1, 0.7f);
        rect.Pivot = new Vector2(1, 0.5f);
        rect.SizeDelta = new Vector2(PanelWidth, 0);
        rect.AnchoredPosition = new Vector2(-UiTheme.Padding, 0);
        var view = panel.AddComponent<LocationContentTestPanel>();
        var sweet = UiFactory.Button(panel, "Sweet Spot", SweetSpotLabel, view.ToSweetSpot);
        sweet.Rect().Place(new Vector2(0.5f, 1f), new Vector2(PanelWidth - 2 * UiTheme.Padding, UiTheme.ControlHeight), new Vector2(0, -UiTheme.Spacing));
        var drop = UiFactory.Button(panel, "Drop Lock Picks", DropPicksLabel, view.DropPicks);
        drop.Rect().Place(new Vector2(0.5f, 1f), new Vector2(PanelWidth - 2 * UiTheme.Padding, UiTheme.ControlHeight), new Vector2(0, -2 * UiTheme.Spacing - UiTheme.ControlHeight));
        var give = UiFactory.Button(panel, "Give Lock Pick", GivePickLabel, view.GivePick);
        give.Rect().Place(new Vector2(0.5f, 1f), new Vector2(PanelWidth - 2 * UiTheme.Padding, UiTheme.ControlHeight), new Vector2(0, -3 * UiTheme.Spacing - 2 * UiTheme.ControlHeight));
        view.Rows = UiFactory.Node(panel, "Objects");
        view.Rows.Rect().Stretch(UiTheme.Padding, UiTheme.Padding, UiTheme.Padding, 3 * UiTheme.ControlHeight + 4 * UiTheme.Spacing);
        return view;
    }

    private void ToSweetSpot()
    {
        if (Lock != null) Lock.direction = Lock.sweetspotAngle / LPLockpicking.HalfCircle;
    }

    private void DropPicks()
    {
        var bag = InventoryManager.Instance;
        if (bag == null || Lock?.LockPick == null) return;
        while (bag.FindItem(Lock.LockPick) != null) bag.RemoveItem(Lock.LockPick);
    }

    private void GivePick()
    {
        if (Lock?.LockPick != null) InventoryManager.Instance?.PickUpItem(Lock.LockPick, showPopup: false);
    }

    protected override void Update()
    {
        bool inside = GameStateHandler.Instance?.gameState == PlayerState.InLocation;
        var usable = inside ? FindObjectsOfType<ObjectInteraction>().Where(o => o.IsActiveAndEnabled).ToList() : [];
        string shown = string.Join("|", usable.Select(Label));
        if (shown == _shown) return;
        _shown = shown;
        if (Rows == null) return;
        foreach (var child in Rows.Transform.Children.ToList()) Destroy(child.SceneObject);
        float y = 0;
        foreach (var o in usable)
        {
            string label = Label(o);
            var row = UiFactory.Node(Rows, "Row " + label);
            row.Rect().Place(new Vector2(0.5f, 0f), new Vector2(PanelWidth - 2 * UiTheme.Padding, RowHeight), new Vector2(0, y));
            UiFactory.Label(row, "Name", label, UiTheme.FontSmall, TextAlignment.MiddleLeft).RectTransform.Stretch(0, 0, 140, 0);
            // Buttons are named by the object's kind of thing, so a script finds the animal whichever it is.
            string name = o is WildAnimal ? LocationContentTemplates.WildAnimalName : o.Name;
            var use = UiFactory.Button(row, "Use " + name, UseLabel, () => Use(o));
            use.Rect().Place(new Vector2(1f, 0.5f), new Vector2(70, RowHeight), Vector2.Zero);
            var go = UiFactory.Button(row, "Go " + name, GoLabel, () => GoTo(o.Transform));
            go.Rect().Place(new Vector2(1f, 0.5f), new Vector2(60, RowHeight), new Vector2(-76, 0));
            y += RowHeight + 4f;
        }
    }

    /// <summary>Puts the survivor a step in front of the object, where the interact check finds it.</summary>
    private static void GoTo(Transform target)
    {
        var avatar = PlayerController.instance;
        if (avatar == null) return;
        var at = target.Position + StandOff;
        if (avatar.agent.IsAlive() && avatar.agent!.IsActiveAndEnabled) avatar.agent.Warp(at);
        else avatar.Transform.Position = at;
    }

    private static string Label(ObjectInteraction o) => o is WildAnimal wild ? WildAnimalLabel + wild.AnimalName : o.Name;

    /// <summary>As the avatar's interact button: the object is used and the survivor turns to it.</summary>
    private static void Use(ObjectInteraction o)
    {
        var avatar = PlayerController.instance;
        if (avatar == null || !o.IsAlive()) return;
        avatar.ObjectInteracted = o;
        avatar.ObjectInteractionHandler();
    }
}
