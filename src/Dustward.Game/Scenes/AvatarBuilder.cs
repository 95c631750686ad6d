using System.Numerics;
using Dustward.Locations;
using Dustward.Locations.Camera;
using Dustward.Locations.Player;
using Dustward.Platform.Characters;
using Dustward.Platform.Logging;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using LocationCamera = Dustward.Locations.Camera.CameraController;

namespace Dustward.Scenes;

/// <summary>
/// The survivor in a location as a designer lays it out: the avatar with its body, the target marker and the
/// see-through sphere; the camera rig under the avatar (so a pan is an offset from the player) with the location
/// camera looking down at it; the circle of sight; and the on-screen controls: the stick at the bottom left, the
/// interact button at the bottom right, and a screen-wide area behind every other control for drags and the wheel.
/// </summary>
public static class AvatarBuilder
{
    public const string AvatarName = "Player", BodyName = "Survivor Body", CameraName = "Location Camera", RigName = "Camera Rig";
    public const string JoystickName = "Joystick", InteractButtonName = "Interact Button", InteractLabelName = "Interact Label";
    public const string MarkerName = "Interaction Marker", GestureAreaName = "Camera Gestures";
    public const string IconSheet = "ui/interaction-icons.json";
    public static readonly string[] IconNames = ["talk", "use", "search"];
    /// <summary>Behind every other screen, so the gesture area only gets what nothing else takes.</summary>
    public const int GestureSortingOrder = -50, ControlsSortingOrder = 5;

    private static readonly Vector3 CameraOffset = new(0, 13f, -11f);
    private static readonly Vector3 LookHeight = new(0, 1f, 0);
    private static readonly Vector3 MarkerOffset = new(0, 2.2f, 0);
    private static readonly Vector3 MaskHeight = new(0, 1f, 0);
    private const float CameraFieldOfView = 30f, ZoomSpeed = 6f, ZoomDampen = 1f;
    // The wheel turned away from the player narrows the view (zooms in).
    private const float ScrollZoomSpeed = -2f;
    private const float RotateBuffer = 10f, ZoomBuffer = 2f;
    private const float SightSoftness = 3f;
    // Outside sight the world is dimmed, not blacked out: the survivor still sees where the camp and the street lead.
    private static readonly Color OutsideSight = new(0.06f, 0.06f, 0.09f, 0.45f);
    private const float StickSize = 180f, KnobSize = 72f, ButtonWidth = 220f, ButtonHeight = 72f, IconSize = 48f;

    /// <summary>The look of the developer scenes' survivor.</summary>
    public static CharacterLook StandInLook => new()
    {
        Skin = new Color(0.78f, 0.57f, 0.42f),
        Hair = new Color(0.12f, 0.09f, 0.07f),
        Clothing = new Color(0.35f, 0.42f, 0.28f),
        Trousers = new Color(0.28f, 0.26f, 0.3f),
    };

    /// <summary>What a location scene wires the avatar to.</summary>
    public sealed record Avatar(PlayerController Controller, LocationCamera Camera, InteractionHandler Button, Joystick Joystick, EnvironmentHandler Sight);

    /// <summary>
    /// The avatar at a point, under <paramref name="parent"/> when given (a location scene's 3D root), its controls
    /// under <paramref name="controls"/> when given (the location's interface root, shown only inside a location).
    /// </summary>
    public static Avatar Build(Vector3 at, CharacterLook look, Template? dog = null, Transform? parent = null, SceneObject? controls = null)
    {
        LocationLayers.Define();
        var root = new SceneObject(AvatarName, parent);
        root.Transform.Position = at;
        var agent = root.AddComponent<NavAgent>();
        (agent.Speed, agent.AngularSpeed, agent.UpdateRotation) = (3f, 360f, false);
        root.AddComponent<PlayerInfo>();
        var body = HumanoidRig.Create(BodyName, look, CharacterAnimators.Humanoid(), root.Transform);

        var marker = Marker(root);
        var mask = new SceneObject("See-through Mask", root.Transform);
        mask.Transform.LocalPosition = MaskHeight;
        mask.Transform.LocalScale = Vector3.Zero;
        mask.AddComponent<SeeThroughMask>();

        var (camera, hide) = CameraRig(root);
        // Under the location's root the circle is only drawn while a location is shown: switching the root off
        // clears the shader's globals, so the travel and map views are not dimmed round a survivor they do not show.
        var sight = new SceneObject("Sight", parent).AddComponent<EnvironmentHandler>();
        (sight.EnableShader, sight.ColorOverride, sight.Softness, sight.Character) = (true, OutsideSight, SightSoftness, root.Transform);
        (hide.Target, hide.SphereMask, hide.layerToHide) = (root.Transform, mask.Transform, 1 << LocationLayers.Walls);
        camera.player = root.Transform;

        var canvas = UiFactory.Canvas("Location Controls", ControlsSortingOrder, controls?.Transform);
        var joystick = Stick(canvas);
        var button = InteractButton(canvas);
        camera.gestureRecognizer = GestureArea(controls);

        var avatar = root.AddComponent<PlayerController>();
        avatar.agent = agent;
        avatar.InteractLayer = 1 << LocationLayers.Interact;
        avatar.PlayerModel = body.Transform;
        avatar.PlayerAnim = body.GetComponent<Platform.Animation.Animator>();
        (avatar.ObjectInteractingWith, avatar.ObjectInteractingWith_PosOffset) = (marker, MarkerOffset);
        avatar.fixedJoystick = joystick;
        avatar.LocationCam = camera.Transform;
        avatar.DogPrefab = dog;
        joystick.Touched.AddListener(avatar.UseJoystick);
        return new Avatar(avatar, camera, button, joystick, sight);
    }

    private static SceneObject Marker(SceneObject root)
    {
        var marker = new SceneObject(MarkerName);
        var renderer = marker.AddComponent<MeshRenderer>();
        renderer.Mesh = ProceduralMeshes.Sphere(0.18f, 12);
        renderer.Material = new Material(ShaderNames.Unlit, MarkerName) { Color = UiTheme.Accent };
        marker.SetActive(false);
        marker.Transform.SetParent(root.Transform.Parent);
        return marker;
    }

    private static (LocationCamera Camera, HideObjectTrigger Hide) CameraRig(SceneObject root)
    {
        var rig = new SceneObject(RigName, root.Transform);
        var eye = new SceneObject(CameraName, rig.Transform) { Tag = Platform.Rendering.Camera.MainCameraTag };
        eye.Transform.LocalPosition = CameraOffset;
        eye.Transform.LookAt(root.Transform.Position + LookHeight);
        var camera = eye.AddComponent<Platform.Rendering.Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.BackgroundColor = new Color(0.08f, 0.08f, 0.09f);
        var controller = eye.AddComponent<LocationCamera>();
        (controller.ZoomSpeed, controller.zoomDampen, controller.scrollZoomSpeed) = (ZoomSpeed, ZoomDampen, ScrollZoomSpeed);
        (controller.rotateBuffer, controller.zoomBuffer, controller.ObstructView) = (RotateBuffer, ZoomBuffer, true);
        return (controller, eye.AddComponent<HideObjectTrigger>());
    }

    private static Joystick Stick(SceneObject canvas)
    {
        var pad = UiFactory.Image(canvas, JoystickName, null, new Color(0, 0, 0, 0.35f));
        pad.CornerRadius = StickSize / 2;
        pad.OutlineColor = UiTheme.Border;
        pad.OutlineWidth = UiTheme.BorderWidth;
        pad.RectTransform.Place(new Vector2(0, 1), new Vector2(StickSize, StickSize), new Vector2(40, -40));
        var knob = UiFactory.Image(pad.SceneObject, "Knob", null, new Color(0.9f, 0.86f, 0.76f, 0.8f));
        knob.CornerRadius = KnobSize / 2;
        knob.RaycastTarget = false;
        knob.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(KnobSize, KnobSize));
        var stick = pad.SceneObject.AddComponent<Joystick>();
        stick.Handle = knob.RectTransform;
        return stick;
    }

    private static InteractionHandler InteractButton(SceneObject canvas)
    {
        var holder = UiFactory.Node(canvas, "Interaction");
        holder.Rect().Stretch();
        var handler = holder.AddComponent<InteractionHandler>();
        var o = UiFactory.Button(holder, InteractButtonName, "", accent: true);
        o.Rect().Place(new Vector2(1, 1), new Vector2(ButtonWidth, ButtonHeight), new Vector2(-40, -60));
        var button = o.GetComponent<Button>()!;
        var label = button.Label!;
        label.SceneObject.Name = InteractLabelName;
        label.Alignment = TextAlignment.MiddleLeft;
        label.RectTransform.Stretch(IconSize + 2 * UiTheme.Spacing, 0, UiTheme.Spacing, 0);
        var icon = UiFactory.Image(o, "Interact Icon", null, UiTheme.TextOnAccent);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(IconSize, IconSize), new Vector2(UiTheme.Spacing, 0));
        (handler.b_Interaction, handler.t_buttonText, handler.interactionIcon) = (button, label, icon);
        handler.interactionSprite = Icons();
        o.SetActive(false);
        return handler;
    }

    private static List<Sprite?> Icons()
    {
        try
        {
            var sheet = SpriteSheet.Load(IconSheet);
            return IconNames.Select(sheet.Find).ToList();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Log.Warning($"No interaction icons: {e.Message}");
            return [];
        }
    }

    private static EventTrigger GestureArea(SceneObject? controls)
    {
        var canvas = UiFactory.Canvas(GestureAreaName + " Canvas", GestureSortingOrder, controls?.Transform);
        var area = UiFactory.Image(canvas, GestureAreaName, null, Color.clear);
        area.RectTransform.Stretch();
        return area.SceneObject.AddComponent<EventTrigger>();
    }
}
