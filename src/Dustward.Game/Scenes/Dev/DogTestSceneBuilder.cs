using System.Globalization;
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Frame.State;
using Dustward.Frame.UI.Templates;
using Dustward.Items.Currencies;
using Dustward.Locations;
using Dustward.Platform.Animation;
using Dustward.Platform.Characters;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Survivor;
using Dustward.Survivor.Dog;
using Dustward.Survivor.Stats;

namespace Dustward.Scenes.Dev;

/// <summary>
/// The developer's yard for the dog: a walled yard whose walkable surface is built when the scene starts, a
/// stand-in survivor walking a round of waypoints, the dog following it (running while the survivor is healthy,
/// walking while hurt), a bubble over the dog for its alerts, the dog's grave for when it dies, the dog page on the
/// right and developer buttons on the left that hurt the survivor, pass hours, starve, hurt and kill the dog, give
/// it experience and tokens, and make the survivor jump across the yard (the dog follows in a puff of smoke).
/// </summary>
public static class DogTestSceneBuilder
{
    public const string SceneName = "DogTest";
    public const string Title = "The dog";
    public const long StartTokens = 3;
    public const int HurtHealth = 40;
    private const float WalkSpeed = 1.5f, RunSpeed = 4f, ColumnWidth = 230, HeaderHeight = 52;

    private static readonly Vector3[] Round =
    [
        new(-9f, 0, 6f), new(9f, 0, 6f), new(10f, 0, -5f), new(-2f, 0, -7f), new(-10f, 0, -3f),
    ];

    /// <summary>
    /// Where the survivor may jump to: from anywhere on the round one of these far corners lies more than the dog's
    /// range away, so the dog is left behind.
    /// </summary>
    private static readonly Vector3[] Corners = [new(-20.5f, 0, 13.5f), new(20.5f, 0, 13.5f)];
    private static readonly Vector3 GravePlace = new(12f, 0, 9f);

    public static void Build()
    {
        var design = SurvivorContent.Dog(GameContent.Registry);
        var save = DevSave();

        RenderSettings.AmbientLight = new Color(0.38f, 0.36f, 0.38f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.68f, 0.62f, 0.52f);
        RenderSettings.FogStartDistance = 25f;
        RenderSettings.FogEndDistance = 80f;
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(55f, -35f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.95f, 0.86f);

        BuildYard();
        var surface = new SceneObject("Walkable Surface").AddComponent<NavSurface>();
        surface.Settings = new NavBuildSettings { CellSize = 0.25f, AgentRadius = 0.35f };
        surface.SceneObject.AddComponent<BuildNavMeshOnStart>();

        new SceneObject("Game Manager").AddComponent<GameManager>();
        var stats = new SceneObject("Survivor Statistics").AddComponent<StatsManager>();
        var controller = AudioTemplate.CreateController();
        AudioTemplate.CreateSoundService(controller);

        var avatar = Avatar();
        var dogObject = EngineObject.Instantiate(DogTemplates.Dog(design));
        dogObject.Name = "Dog";
        dogObject.Transform.Position = Round[^1] + new Vector3(2f, 0, -1f);
        var dog = dogObject.GetComponent<DogController>()!;
        dog.SetupTarget(avatar);
        var grave = DogTemplates.Grave(design, GravePlace);
        grave.AddComponent<GraveWhereItFell>().Dog = dogObject.Transform;

        var handler = DogTemplates.Handler(design, dogObject);

        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = eye.AddComponent<Camera>();
        camera.BackgroundColor = RenderSettings.FogColor;
        camera.FieldOfView = 50f;
        var follow = eye.AddComponent<FollowCamera>();
        (follow.Target, follow.Dog, follow.Grave) = (avatar.Transform, dogObject.Transform, grave.Transform.Children[0]);

        var canvas = UiFactory.Canvas("DogTest Canvas");
        var title = UiFactory.Label(canvas, "Title", Title, UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Accent);
        title.Bold = true;
        title.RectTransform.Place(Vector2.Zero, new Vector2(300, HeaderHeight), new Vector2(UiTheme.Padding, 0));
        var status = UiFactory.Label(canvas, "Dog Status", "", UiTheme.FontSmall, TextAlignment.MiddleLeft);
        status.RectTransform.Place(Vector2.Zero, new Vector2(620, HeaderHeight), new Vector2(UiTheme.Padding + 120, 0));
        status.SceneObject.AddComponent<StatusLine>().Set(status, dog, stats);

        var labelsOffset = new Vector2(-UiTheme.Padding, UiTheme.Spacing);
        CurrencyTemplate.Labels(canvas, labelsOffset);
        var currency = CurrencyTemplate.Build(canvas, labelsOffset + new Vector2(0, UiTheme.ControlHeight + UiTheme.Spacing));

        Bubble(canvas, dogObject.Transform, camera);

        var pageArea = UiFactory.Node(canvas, "Dog Page Area");
        pageArea.Rect().Place(new Vector2(1, 0), new Vector2(DogPageBuilder.Width, DogPageBuilder.Height), new Vector2(-UiTheme.Padding, 120));
        var page = DogPageBuilder.Build(pageArea, design, canvas);
        page.Screen.dogHandler = handler;

        var column = UiFactory.VerticalGroup(canvas, "Actions", 4, 0);
        column.Rect().Place(Vector2.Zero, new Vector2(ColumnWidth, 640), new Vector2(UiTheme.Padding, HeaderHeight));
        Action(column, "Open the dog page", page.Screen.OpenPage);
        Action(column, "Dog options", page.Screen.ShowDogOptions);
        Action(column, "Hurt the survivor", () => stats.Health = HurtHealth);
        Action(column, "Heal the survivor", () => stats.Health = stats.GetMaxHealthForRadiation());
        Action(column, "An hour passes", () => handler.AddHourEffects(resting: false));
        Action(column, "An hour of rest", () => handler.AddHourEffects(resting: true));
        Action(column, "Starve the dog", () =>
        {
            handler.Thirst = 0;
            handler.Hunger = 0;
        });
        Action(column, "Feed the dog", handler.ResetStatsToFull);
        Action(column, "Hurt the dog", handler.Damage);
        Action(column, "Kill the dog", handler.KillDog);
        Action(column, "Gain 1000 experience", handler.GainTestEXP);
        Action(column, "Add 2 tokens", () => currency.AddTokens(2, playSound: true));
        Action(column, "Survivor jumps away", () => JumpAway(avatar, dog));

        ScreenWarningTemplate.Create();
        PopupWindowTemplate.CreateHandler();
    }

    private static void JumpAway(PlayerController avatar, DogController dog)
    {
        var far = Corners.MaxBy(c => Vector3.Distance(c, dog.Transform.Position));
        avatar.GetComponent<NavAgent>()!.Warp(far);
    }

    /// <summary>A throw-away character who owns a fresh dog, and an account with a few tokens.</summary>
    private static GameSaves DevSave()
    {
        var data = new SceneObject("GameData").AddComponent<GameData>();
        data._SaveData._GameSaves.Clear();
        var save = new GameSaves { DevSave = true };
        save._PetStats.Active = true;
        save._PlayerStats._GeneralStats.Health = 100;
        data._TitleData._PersistentSaves!.Tokens = StartTokens;
        data.AddToSaves(save);
        GameData.GameSaveIndex = 0;
        return save;
    }

    /// <summary>The stand-in survivor: a person with the petting pose, the avatar marker and a walking round.</summary>
    private static PlayerController Avatar()
    {
        var animator = CharacterAnimators.Humanoid();
        animator.AddState(UIDogHandler.PlayerPettingState, 1.2f, loop: true).WithMotion(HumanoidMotions.Dig)
            .AddTransition("Locomotion").AfterExitTime(3f).Fade(0.4f);
        animator.Validate();
        var walker = HumanoidRig.Create("Survivor", new CharacterLook
        {
            Skin = new Color(0.78f, 0.57f, 0.42f),
            Hair = new Color(0.12f, 0.09f, 0.07f),
            Clothing = new Color(0.35f, 0.42f, 0.28f),
            Trousers = new Color(0.28f, 0.26f, 0.3f),
        }, animator);
        walker.Transform.Position = Round[^1];
        var agent = walker.AddComponent<NavAgent>();
        (agent.Speed, agent.Acceleration, agent.AngularSpeed, agent.StoppingDistance) = (WalkSpeed, 4f, 360f, 0.2f);
        walker.AddComponent<RoundWalker>();
        return walker.AddComponent<PlayerController>();
    }

    private static void Bubble(SceneObject canvas, Transform dog, Camera camera)
    {
        var layer = UiFactory.Node(canvas, "Bubble Layer");
        layer.Rect().Stretch();
        var bubble = UiFactory.Panel(layer, "Speech Bubble", new Color(0.98f, 0.96f, 0.9f, 0.95f));
        bubble.Rect().Place(Vector2.Zero, new Vector2(280, 44));
        bubble.Rect().Pivot = new Vector2(0.5f, 1);
        var text = UiFactory.Label(bubble, "Speech Bubble Text", "", UiTheme.FontBody, TextAlignment.MiddleCenter, UiTheme.TextOnAccent);
        text.RectTransform.Stretch(6, 0, 6, 0);
        var follow = bubble.AddComponent<FollowOnScreen>();
        (follow.Target, follow.Camera, follow.Layer) = (dog, camera, layer.Rect());
        var manager = new SceneObject("Speech Bubbles").AddComponent<SpeechBubbleManager>();
        (manager.speechBubble, manager.speechBubbleText) = (bubble, text);
        bubble.SetActive(false);
    }

    private static void BuildYard()
    {
        var wall = new Color(0.55f, 0.5f, 0.46f);
        Solid("Ground", new Vector3(0, -0.25f, 0), new Vector3(44, 0.5f, 30), new Color(0.52f, 0.45f, 0.34f));
        Solid("North Wall", new Vector3(0, 0.6f, 15), new Vector3(44, 1.2f, 0.3f), wall);
        Solid("South Wall", new Vector3(0, 0.6f, -15), new Vector3(44, 1.2f, 0.3f), wall);
        Solid("East Wall", new Vector3(22, 0.6f, 0), new Vector3(0.3f, 1.2f, 30), wall);
        Solid("West Wall", new Vector3(-22, 0.6f, 0), new Vector3(0.3f, 1.2f, 30), wall);
        Solid("Crate", new Vector3(0, 0.6f, 3f), new Vector3(1.2f, 1.2f, 1.2f), new Color(0.6f, 0.42f, 0.24f))
            .Transform.Rotation = Rotations.Euler(0f, 20f, 0f);
        Solid("Long Crate", new Vector3(6f, 0.45f, 0.5f), new Vector3(2.6f, 0.9f, 1f), new Color(0.5f, 0.36f, 0.22f));
        Solid("Barrels", new Vector3(-5f, 0.55f, 1.5f), new Vector3(1f, 1.1f, 1f), new Color(0.32f, 0.42f, 0.44f));
        Solid("Fence", new Vector3(-3f, 0.5f, -3.5f), new Vector3(4f, 1f, 0.2f), new Color(0.45f, 0.33f, 0.2f));
    }

    private static SceneObject Solid(string name, Vector3 at, Vector3 size, Color colour)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = ProceduralMeshes.Box(size);
        r.Material = new Material(ShaderNames.Lit, name) { Color = colour };
        return o;
    }

    private static void Action(SceneObject column, string label, Action onClick)
    {
        var button = UiFactory.Button(column, label, label, onClick);
        UiFactory.Element(button, 40, ColumnWidth);
    }

    /// <summary>Walks the waypoints in a round while the player has control; the animator's blend follows the speed.</summary>
    private sealed class RoundWalker : Behaviour
    {
        private NavAgent _agent = null!;
        private Animator _animator = null!;
        private int _next;

        protected override void Awake()
        {
            _agent = GetComponent<NavAgent>()!;
            _animator = GetComponent<Animator>()!;
        }

        protected override void Update()
        {
            bool control = GameManager.instance?.allowControl ?? true;
            _agent.IsStopped = !control;
            if (control && (!_agent.HasPath || _agent.RemainingDistance <= _agent.StoppingDistance + 0.05f))
            {
                _agent.SetDestination(Round[_next]);
                _next = (_next + 1) % Round.Length;
            }
            float speed = control ? new Vector2(_agent.Velocity.X, _agent.Velocity.Z).Length() : 0;
            float blend = speed <= WalkSpeed ? 0.5f * speed / WalkSpeed : 0.5f + 0.5f * (speed - WalkSpeed) / (RunSpeed - WalkSpeed);
            _animator.SetFloat(CharacterAnimators.BlendIdleToRun, blend, 0.15f, GameTime.DeltaTime);
        }
    }

    /// <summary>Looks down from behind at the survivor and the dog together, easing after them.</summary>
    private sealed class FollowCamera : Behaviour
    {
        private static readonly Vector3 Offset = new(0f, 4.2f, -6.2f);
        /// <summary>Farther apart than this the camera keeps to the survivor.</summary>
        private const float TogetherWithin = 8f, SnapBeyond = 6f;
        private static readonly Vector3 Shift = new(1.8f, 0, 0);
        public Transform? Target, Dog, Grave;
        private Vector3 _focus;
        private bool _placed;

        protected override void LateUpdate()
        {
            if (Target == null) return;
            // The dog, or its grave while it lies there.
            var friend = Dog != null && Dog.SceneObject.ActiveInHierarchy ? Dog : Grave != null && Grave.SceneObject.ActiveInHierarchy ? Grave : null;
            bool together = friend != null && Vector3.Distance(friend.Position, Target.Position) < TogetherWithin;
            var focus = together ? (Target.Position + friend!.Position) / 2 : Target.Position;
            // A jump across the yard is followed at once rather than panned after.
            bool ease = _placed && Vector3.Distance(_focus, focus) < SnapBeyond;
            _focus = ease ? Vector3.Lerp(_focus, focus, MathF.Min(1, GameTime.DeltaTime * 2)) : focus;
            _placed = true;
            // Looking a little to the right, so that the two stand left of the middle, clear of the dog page.
            Transform.Position = _focus + Offset;
            Transform.LookAt(_focus + new Vector3(0, 0.4f, 0) + Shift);
        }
    }

    /// <summary>Moves the grave to where the dog fell, so the yard's camera sees it.</summary>
    private sealed class GraveWhereItFell : Behaviour
    {
        public Transform? Dog;

        protected override void OnEnable() => DogHandler.PetDeath += Fell;

        protected override void OnDisable() => DogHandler.PetDeath -= Fell;

        private void Fell()
        {
            if (Dog != null) Transform.Children[0].Position = Dog.Position;
        }
    }

    /// <summary>Keeps a bubble over its target's head on the screen; it fades out while its target is hidden.</summary>
    private sealed class FollowOnScreen : Behaviour
    {
        public Transform? Target;
        public Camera? Camera;
        public RectTransform? Layer;

        protected override void LateUpdate()
        {
            if (Target == null || Camera == null || Layer == null) return;
            var group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
            group.Alpha = Target.SceneObject.ActiveInHierarchy ? 1 : 0;
            var p = Camera.WorldToScreenPoint(Target.Position + new Vector3(0, 1.3f, 0));
            if (p.Z <= 0) return;
            this.Rect().AnchoredPosition = Layer.FromScreen(new Vector2(p.X, p.Y));
        }
    }

    /// <summary>A line a tester reads: what the dog is doing, how far it is, and the survivor's health.</summary>
    private sealed class StatusLine : Behaviour
    {
        private Text _text = null!;
        private DogController _dog = null!;
        private StatsManager _stats = null!;

        public void Set(Text text, DogController dog, StatsManager stats) => (_text, _dog, _stats) = (text, dog, stats);

        protected override void Update()
        {
            string doing = !DogHandler.HasDog ? "gone" : !_dog.AllowMovement ? "jumping back" : _dog.waitingForItem ? "digging"
                : _dog.waitingForPlayer ? "waiting at its find" : _dog.reachedDestination ? "pausing" : "following";
            string pace = _dog.healthy ? "runs" : "walks";
            _text.Value = string.Create(CultureInfo.InvariantCulture,
                $"Dog {doing}, {_dog.distanceToTarget:0.0} m away; survivor health {_stats.Health} ({pace})");
        }
    }
}
