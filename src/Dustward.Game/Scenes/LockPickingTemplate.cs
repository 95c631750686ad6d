/*
 * Builds the lock-picking interface in code and hands back its controller. Build makes a canvas
 * with two children: an object carrying the controller, its audio source and the view, and a shade
 * holding everything that is drawn. The controller has to exist before the buttons, since they
 * bind to its methods, and the view is filled in once the pick and cylinder images it needs are
 * made. Hold supplies the three press-and-release buttons.
 */
using System.Numerics;
using Dustward.Items.Definitions;
using Dustward.Locations.LockPicking;
using Dustward.Platform.Audio;
using Dustward.Platform.Content;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Scenes;

/// <summary>
/// The lock-picking panel of a game scene: the lock face with its turning cylinder and the pick on its half
/// circle, the level name and pick status, two hold buttons that sweep the pick, the hold-to-turn button and
/// Close. The controller object stays active so the panel's timed steps run while it is hidden.
/// </summary>
public static class LockPickingTemplate
{
    /// <summary>
    /// The key Build looks the pick item up by, so the content has to define an Item under exactly
    /// this GUID.
    /// </summary>
    public const string LockPickGuid = "6f1e0c55-2a8b-4f43-9d7e-5c1b2a4e7f10";
    public const string PanelName = "Lock Picking Panel", TitleText = "LOCK PICKING";
    public const string LeftLabel = "<", RightLabel = ">", TurnLabel = "TURN", CloseLabel = "Close";
    public const string RotateClip = "ui/count-tick.wav", ClickClip = "ui/click.wav", WinClip = "ui/quest-completed.wav", BreakClip = "effects/broken-armour.wav";
    /// <summary>Degrees per second the cylinder turns: a lock opens after about three seconds in the sweet spot.</summary>
    public const float RotateSpeed = 110f, RotateToWin = 330f;
    /// <summary>
    /// PickRadius exceeds half of FaceSize (150 against 110), so a pick 22 wide circles 29 units
    /// clear of the plate's rim.
    /// </summary>
    private const float FaceSize = 220f, PickRadius = 150f, PanelWidth = 520f, PanelHeight = 520f, HoldSize = 90f;

    /// <summary>Above the location's controls and the survivor's screens, below popups and warnings.</summary>
    public const int SortingOrder = 30;

    public static LPLockpicking Build(ContentRegistry content)
    {
        var canvas = UiFactory.Canvas("Lock Picking Canvas", SortingOrder);
        var o = new SceneObject("Lock Picking", canvas.Transform);
        var controller = o.AddComponent<LPLockpicking>();
        controller.AS = o.AddComponent<AudioSource>();
        (controller.rotateSpeed, controller.rotateToWin, controller.LockPick) = (RotateSpeed, RotateToWin, content.Get<Item>(LockPickGuid));
        (controller.rotateSound, controller.clickSound, controller.winSound, controller.breakSound) =
            (AudioClip.Load(RotateClip), AudioClip.Load(ClickClip), AudioClip.Load(WinClip), AudioClip.Load(BreakClip));

        // Each visible widget descends from this shade, so switching it alone shows or hides the
        // whole panel.
        var shade = UiFactory.Panel(canvas, PanelName, UiTheme.Shade);
        shade.Rect().Stretch();
        var panel = UiFactory.Panel(shade, "Lock Box");
        panel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(PanelWidth, PanelHeight));
        var title = UiFactory.Label(panel, "Title", TitleText, UiTheme.FontTitle, TextAlignment.MiddleCenter, UiTheme.Accent);
        title.Bold = true;
        // Vertical anchors run downwards: 0 is the top edge and 1 the bottom, so offsets from the
        // top are positive and those from the bottom negative.
        title.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(PanelWidth, 40), new Vector2(0, UiTheme.Spacing));
        controller.difficulty = UiFactory.Label(panel, "Lock Level", "", UiTheme.FontBody, TextAlignment.MiddleCenter, UiTheme.Text);
        controller.difficulty.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(PanelWidth, 28), new Vector2(0, 48));

        // The lock face: a round plate, the cylinder's turn filling it, a keyhole in the middle.
        var face = UiFactory.Panel(panel, "Lock Face", UiTheme.Control);
        face.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(FaceSize, FaceSize), new Vector2(0, 40));
        // A corner radius of half the side, 110 of 220, rounds the square into a circle.
        face.GetComponent<Image>()!.CornerRadius = FaceSize / 2;
        var turn = UiFactory.Image(face, "Cylinder", null, UiTheme.AccentDark);
        // The inset of 12 on each side leaves 196 of the face's 220, hence the corner radius of
        // (220 - 24) / 2 = 98 below; change the two together.
        turn.RectTransform.Stretch(12, 12, 12, 12);
        (turn.Type, turn.FillMethod, turn.FillAmount, turn.CornerRadius) = (ImageType.Filled, FillMethod.Radial, 0f, (FaceSize - 24) / 2);
        var keyhole = UiFactory.Image(face, "Keyhole", null, UiTheme.Backdrop);
        keyhole.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(26, 60));
        keyhole.CornerRadius = 10;

        // A pivot without size at the centre of the face, so the pick's position is measured from
        // the middle of the lock.
        var pickPivot = UiFactory.Node(face, "Lockpick Pivot");
        pickPivot.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero);
        var pick = UiFactory.Image(pickPivot, "Lockpick", null, new Color(0.78f, 0.8f, 0.82f));
        pick.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(22, 22));
        pick.CornerRadius = 11;
        controller.LockPickChild = pick.SceneObject;

        controller.NoLockPicks = UiFactory.Label(panel, "Lock Pick Status", "", UiTheme.FontBody, TextAlignment.MiddleCenter, UiTheme.TextDim);
        // Raised by the height of the hold buttons plus a gap, so the text moves up with them if
        // HoldSize grows.
        controller.NoLockPicks.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(PanelWidth, 28), new Vector2(0, -HoldSize - 2 * UiTheme.Spacing - 8));

        Hold(panel, "Pick Left", LeftLabel, new Vector2(0f, 1f), new Vector2(UiTheme.Padding, -UiTheme.Padding), controller.Left);
        Hold(panel, "Pick Right", RightLabel, new Vector2(1f, 1f), new Vector2(-UiTheme.Padding, -UiTheme.Padding), controller.Right);
        // Left and Right take the pressed flag themselves; turning has separate start and stop
        // methods, so the flag chooses between them.
        Hold(panel, "Turn Cylinder", TurnLabel, new Vector2(0.5f, 1f), new Vector2(0, -UiTheme.Padding), pressed =>
        {
            if (pressed) controller.StartRotate();
            else controller.StopRotate();
        });
        var close = UiFactory.Button(panel, "Close Lock Picking", CloseLabel, controller.Close);
        close.Rect().Place(new Vector2(1f, 0f), new Vector2(110, UiTheme.ControlHeight), new Vector2(-UiTheme.Spacing, UiTheme.Spacing));

        var view = o.AddComponent<LockPickingView>();
        (view.Controller, view.Pick, view.Turn, view.Radius) = (controller, pick.RectTransform, turn, PickRadius);
        // The controller gets its handle on the shade here, and the panel is returned hidden.
        controller.LockUI = shade;
        shade.SetActive(false);
        return controller;
    }

    /// <summary>A button that reports its press and its release.</summary>
    private static void Hold(SceneObject parent, string name, string label, Vector2 anchor, Vector2 offset, Action<bool> pressed)
    {
        var o = UiFactory.Panel(parent, name, UiTheme.Control);
        // A label longer than one character widens the button: TURN gets 90 * 1.6 = 144, while an
        // arrow stays 90 square.
        o.Rect().Place(anchor, new Vector2(HoldSize * (label.Length > 1 ? 1.6f : 1f), HoldSize), offset);
        var text = UiFactory.Label(o, "Label", label, UiTheme.FontTitle, TextAlignment.MiddleCenter, UiTheme.Text);
        text.Bold = true;
        text.RectTransform.Stretch();
        // The label covers the whole button, so it lets the pointer through to the panel that
        // carries the trigger.
        text.RaycastTarget = false;
        // An ordinary click would report only once; holding needs both the press (true) and the
        // release (false).
        var trigger = o.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.PointerDown, _ => pressed(true));
        trigger.Add(EventTriggerType.PointerUp, _ => pressed(false));
    }
}
