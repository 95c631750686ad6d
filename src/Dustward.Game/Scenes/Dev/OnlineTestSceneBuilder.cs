using System.Numerics;
using Dustward.Frame.Startup;
using Dustward.Frame.UI.Templates;
using Dustward.Frame.Util;
using Dustward.Platform.Animation;
using Dustward.Locations.Layouts;
using Dustward.Platform.Characters;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Platform.Services;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Rewards;

namespace Dustward.Scenes.Dev;

/// <summary>
/// The developer's scene for online play: the camp (its location template from the content) shared through the
/// room "camp". It signs in
/// anonymously (the start menu's part elsewhere), joins the chat and the room, and stands this player's
/// survivor at a spot of its own; every other player in the room appears as an avatar with a name plate.
/// Tapping another's avatar asks them to trade. Two windows on one services folder play it together.
/// </summary>
public static class OnlineTestSceneBuilder
{
    public const string SceneName = "OnlineTest";
    public const string PlayersLabel = "Players here: ";

    /// <summary>Between the camp's entrance and its campfire, where the camera looks.</summary>
    private static readonly Vector3[] SpawnPoints = [new(-2.2f, 0, -4.5f), new(2.2f, 0, -4.5f), new(-2.2f, 0, -2f), new(2.2f, 0, -2f)];
    private static readonly Vector3 CameraPlace = new(0f, 5.5f, -13f), CameraTarget = new(0f, 0.9f, -3.5f);

    public static void Build()
    {
        RenderSettings.AmbientLight = new Color(0.38f, 0.36f, 0.36f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.66f, 0.6f, 0.5f);
        RenderSettings.FogStartDistance = 22f;
        RenderSettings.FogEndDistance = 70f;

        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = CameraPlace;
        eye.Transform.LookAt(CameraTarget);
        var camera = eye.AddComponent<Camera>();
        camera.BackgroundColor = RenderSettings.FogColor;
        camera.FieldOfView = 50f;
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(55f, -35f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.95f, 0.86f);
        var camp = GameContent.Registry.All<LocationLayout>().First(l => l.IsCamp && l.LayoutKind == LayoutRole.Locations);
        var campCopy = EngineObject.Instantiate(LocationTemplates.Shipped.For(camp.Definitions[0].Guid)!);
        // This scene runs its own room over a stand-in survivor: the camp's own joining stays off.
        if (campCopy.GetComponent<CampRoom>() is { } campRoom) campRoom.Enabled = false;

        // This player's own character; the own avatar follows it and mirrors its animator.
        var body = new SceneObject("Player");
        var survivor = HumanoidRig.Create("Survivor", new CharacterLook
        {
            Skin = new Color(0.78f, 0.57f, 0.42f),
            Hair = new Color(0.12f, 0.09f, 0.07f),
            Clothing = new Color(0.55f, 0.24f, 0.18f),
            Trousers = new Color(0.24f, 0.27f, 0.34f),
        }, CharacterAnimators.Humanoid(), body.Transform);

        var canvas = UiFactory.Canvas("OnlineTest Canvas");
        var title = UiFactory.Label(canvas, "Title", "Online: chat and trade requests", UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Accent);
        title.Bold = true;
        title.RectTransform.Place(Vector2.Zero, new Vector2(640, 56), new Vector2(UiTheme.Padding, 0));
        var players = UiFactory.Label(canvas, "Players", PlayersLabel + "0", UiTheme.FontBody, TextAlignment.MiddleRight, UiTheme.Text);
        players.RectTransform.Place(new Vector2(1, 0), new Vector2(360, 56), new Vector2(-UiTheme.Padding, 0));
        PopupWindowTemplate.CreateHandler();
        ScreenWarningTemplate.Create();
        OnlineTemplates.Chat(canvas);
        var trade = OnlineTemplates.TradePanel(canvas);

        var room = new SceneObject("Online Room").AddComponent<OnlineRoomHandler>();
        room.AvatarTemplate = OnlineTemplates.Avatar;
        room.m_rootPlayerAnim = survivor.GetComponent<Animator>();
        room.TradePanel = trade;
        room.SpawnPoints = SpawnPoints;
        var count = players.SceneObject.AddComponent<PlayerCount>();
        count.Label = players;

        new SceneObject("Sign In").AddComponent<SignInAnonymously>();
    }

    /// <summary>Signs in as the start menu would, so the chat and the room can start.</summary>
    private sealed class SignInAnonymously : Behaviour
    {
        protected override void Start() => _ = SignIn();

        private static async Task SignIn()
        {
            try
            {
                var accounts = OnlineServices.Accounts;
                await accounts.InitializeAsync();
                if (!accounts.IsSignedIn) await accounts.SignInAnonymouslyAsync();
            }
            catch (Exception e)
            {
                CustomDebug._LogError("OnlineTest: could not sign in: " + e.Message);
            }
        }
    }

    /// <summary>How many avatars the room shows, so a tester knows when the others have arrived.</summary>
    private sealed class PlayerCount : Behaviour
    {
        public Text? Label;

        protected override void Update()
        {
            if (Label == null) return;
            int n = FindObjectsOfType<OnlinePlayerController>().Length;
            string text = PlayersLabel + n;
            if (Label.Value != text) Label.Value = text;
        }
    }
}
