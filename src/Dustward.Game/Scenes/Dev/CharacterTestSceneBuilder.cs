/*
 * Assembles the whole test scene in code. Build sets up light, fog and camera, lays out the
 * solids, puts a navigation surface over them, and then creates three characters. After that,
 * Build plays no further part: small private behaviours attached to the characters drive them
 * frame by frame or on a timer. The waypoint list and the walking speed are shared between Build
 * and RoundWalker, so changing either affects both the setup and the running scene.
 */
using System.Numerics;
using Dustward.Platform.Animation;
using Dustward.Platform.Audio;
using Dustward.Platform.Characters;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;

namespace Dustward.Scenes.Dev;

/// <summary>
/// A developer scene for the procedural characters: a walled yard with crates, its walkable surface built when the
/// scene starts, a survivor walking a round of waypoints around the crates (the route drawn on the ground), a second
/// one waving, and the dog sitting, now and then getting up to bark (the bark is a clip under content/audio).
/// </summary>
public static class CharacterTestSceneBuilder
{
    public const string SceneName = "CharacterTest";

    /// <summary>
    /// WalkSpeed is both the agent's top speed and the midpoint of the animation blend; RunSpeed
    /// just scales the upper half of that blend. BarkEvery, in seconds, is the delay before the
    /// first bark as well as the gap between barks.
    /// </summary>
    private const float WalkSpeed = 1.5f, RunSpeed = 4f, BarkEvery = 7f;

    /// <summary>
    /// The straight line of each leg is blocked by one solid, which forces the path to bend: the
    /// crate on the first, the long crate on the second, the barrels on the third and the fence on
    /// the way back. Moving a point or a solid can turn a leg into a plain straight walk.
    /// </summary>
    private static readonly Vector3[] Round =
    [
        new(-4.5f, 0, 4.5f), new(4.5f, 0, 4.5f), new(4.5f, 0, -1.5f), new(-1f, 0, -2f),
    ];

    public static void Build()
    {
        RenderSettings.AmbientLight = new Color(0.36f, 0.34f, 0.36f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.66f, 0.6f, 0.5f);
        RenderSettings.FogStartDistance = 22f;
        RenderSettings.FogEndDistance = 70f;

        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0f, 7.5f, -10.5f);
        eye.Transform.LookAt(new Vector3(0f, 0.6f, 1.2f));
        var camera = eye.AddComponent<Camera>();
        // Matches the fog, so distant geometry fades into the backdrop instead of standing out
        // against it.
        camera.BackgroundColor = RenderSettings.FogColor;
        camera.FieldOfView = 50f;

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(55f, -35f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.95f, 0.86f);

        BuildYard();
        var surface = new SceneObject("Walkable Surface").AddComponent<NavSurface>();
        // The radius keeps the walkable area back from walls and crates, so paths pass the corners
        // with room for a body.
        surface.Settings = new NavBuildSettings { CellSize = 0.2f, AgentRadius = 0.35f };
        surface.SceneObject.AddComponent<BuildNavMeshOnStart>();

        var walker = HumanoidRig.Create("Walker", new CharacterLook
        {
            Skin = new Color(0.78f, 0.57f, 0.42f),
            Hair = new Color(0.12f, 0.09f, 0.07f),
            Clothing = new Color(0.55f, 0.24f, 0.18f),
            Trousers = new Color(0.24f, 0.27f, 0.34f),
        }, CharacterAnimators.Humanoid());
        // Starts on the last waypoint because RoundWalker heads for index 0 first; starting on the
        // first would make the opening leg empty.
        walker.Transform.Position = Round[^1];
        var agent = walker.AddComponent<NavAgent>();
        agent.Speed = WalkSpeed;
        agent.Acceleration = 4f;
        agent.AngularSpeed = 360f;
        agent.StoppingDistance = 0.2f;
        // Added after the agent, since its Awake looks up the NavAgent and Animator on this object
        // and uses them without a null check.
        walker.AddComponent<RoundWalker>();

        var waver = HumanoidRig.Create("Waver", new CharacterLook
        {
            Skin = new Color(0.93f, 0.76f, 0.63f),
            Hair = new Color(0.72f, 0.55f, 0.25f),
            Clothing = new Color(0.3f, 0.45f, 0.55f),
            Trousers = new Color(0.36f, 0.3f, 0.22f),
        }, CharacterAnimators.Humanoid());
        waver.Transform.Position = new Vector3(-2.6f, 0, -3.6f);
        waver.Transform.Rotation = Rotations.Euler(0f, 165f, 0f);
        waver.AddComponent<KeepPlaying>().State = "Waving";

        var dog = DogRig.Create("Dog", CharacterLook.Dog(new Color(0.62f, 0.42f, 0.24f), new Color(0.93f, 0.88f, 0.78f), new Color(0.75f, 0.12f, 0.1f)),
            CharacterAnimators.Dog());
        dog.Transform.Position = new Vector3(2.4f, 0, -3.4f);
        dog.Transform.Rotation = Rotations.Euler(0f, 245f, 0f);
        var dogAnimator = dog.GetComponent<Animator>()!;
        // The sitting pose comes from these two animator parameters, which nothing in this scene
        // changes later; Barker merely fires a trigger on top of them.
        dogAnimator.SetBool(CharacterAnimators.DogAllowIdleSit, true);
        dogAnimator.SetInteger(CharacterAnimators.DogIdleState, 1);
        var voice = dog.AddComponent<AudioSource>();
        // Keeps the clip silent at load, leaving Barker to start it together with the animation.
        voice.PlayOnAwake = false;
        voice.Clip = AudioClip.Load("dog/bark.wav");
        dog.AddComponent<Barker>();
    }

    /// <summary>
    /// The ground slab is 0.5 thick and centred at -0.25, so its top is y = 0, the height used for
    /// waypoints and characters. There is no south wall, which leaves the view open from the camera
    /// at z = -10.5.
    /// </summary>
    private static void BuildYard()
    {
        Solid("Ground", new Vector3(0, -0.25f, 0), new Vector3(16, 0.5f, 14), new Color(0.52f, 0.45f, 0.34f));
        Solid("North Wall", new Vector3(0, 0.6f, 7), new Vector3(16, 1.2f, 0.3f), new Color(0.55f, 0.5f, 0.46f));
        Solid("East Wall", new Vector3(8, 0.6f, 0), new Vector3(0.3f, 1.2f, 14), new Color(0.55f, 0.5f, 0.46f));
        Solid("West Wall", new Vector3(-8, 0.6f, 0), new Vector3(0.3f, 1.2f, 14), new Color(0.55f, 0.5f, 0.46f));
        Solid("Crate", new Vector3(0, 0.6f, 4.5f), new Vector3(1.2f, 1.2f, 1.2f), new Color(0.6f, 0.42f, 0.24f))
            .Transform.Rotation = Rotations.Euler(0f, 20f, 0f);
        Solid("Long Crate", new Vector3(4.5f, 0.45f, 1.5f), new Vector3(2.6f, 0.9f, 1f), new Color(0.5f, 0.36f, 0.22f));
        Solid("Barrels", new Vector3(1.8f, 0.55f, -1.8f), new Vector3(1f, 1.1f, 1f), new Color(0.32f, 0.42f, 0.44f));
        Solid("Fence", new Vector3(-2.2f, 0.5f, 1.2f), new Vector3(0.2f, 1f, 4f), new Color(0.45f, 0.33f, 0.2f));
    }

    /// <summary>
    /// The size goes into both collider and mesh while the transform's scale stays untouched, so
    /// the two agree. The position is the box's centre: something 1.2 high needs y = 0.6 to stand
    /// on the ground.
    /// </summary>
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

    /// <summary>Walks the waypoints in a round; the animator's blend follows the speed; the route is marked on the ground.</summary>
    private sealed class RoundWalker : Behaviour
    {
        private readonly List<SceneObject> _marks = new();
        private NavAgent _agent = null!;
        private Animator _animator = null!;
        private Material _markMaterial = null!;
        private int _next;

        protected override void Awake()
        {
            _agent = GetComponent<NavAgent>()!;
            _animator = GetComponent<Animator>()!;
            _markMaterial = new Material(ShaderNames.Unlit, "Route") { Color = new Color(0.95f, 0.85f, 0.3f) };
        }

        protected override void Update()
        {
            // Without a path, as on the first frame, a destination is requested at once. Otherwise
            // arrival counts at 0.2 + 0.05 = 0.25 from the goal, a margin for an agent that halts
            // just outside its stopping distance.
            if (!_agent.HasPath || _agent.RemainingDistance <= _agent.StoppingDistance + 0.05f)
            {
                if (_agent.SetDestination(Round[_next])) MarkRoute();
                // Advances even if the destination was refused, so an unreachable waypoint is
                // passed over instead of being retried forever. The modulo leads from index 3 back
                // to 0.
                _next = (_next + 1) % Round.Length;
            }
            float speed = new Vector2(_agent.Velocity.X, _agent.Velocity.Z).Length();
            // Two linear pieces meeting at 0.5: speed 0.75 gives 0.25, 1.5 gives 0.5, 2.75 gives
            // 0.75 and 4 gives 1. There is no clamp, so a speed above RunSpeed would exceed 1.
            float blend = speed <= WalkSpeed ? 0.5f * speed / WalkSpeed : 0.5f + 0.5f * (speed - WalkSpeed) / (RunSpeed - WalkSpeed);
            _animator.SetFloat(CharacterAnimators.BlendIdleToRun, blend, 0.15f, GameTime.DeltaTime);
        }

        /// <summary>
        /// Replaces the previous route's marks with those of the agent's current path. It is called
        /// right after a destination is accepted, and _marks holds what must be destroyed next
        /// time.
        /// </summary>
        private void MarkRoute()
        {
            foreach (var m in _marks) Destroy(m);
            _marks.Clear();
            var corners = _agent.Path.Corners;
            var dot = ProceduralMeshes.Cylinder(0.06f, 0.02f, 10);
            // Starts at 1 because each pass handles the segment from the previous corner; a path
            // with fewer than two corners draws nothing.
            for (int i = 1; i < corners.Count; i++)
            {
                float length = Vector3.Distance(corners[i - 1], corners[i]);
                // A segment 1.5 long gets dots at 0.3, 0.75 and 1.2. One of 0.3 or less gets none,
                // which also keeps a zero length out of the division.
                for (float d = 0.3f; d < length; d += 0.45f)
                    _marks.Add(Mark(Vector3.Lerp(corners[i - 1], corners[i], d / length), dot));
                _marks.Add(Mark(corners[i], ProceduralMeshes.Cylinder(0.14f, 0.02f, 16)));
            }
        }

        private SceneObject Mark(Vector3 at, Mesh mesh)
        {
            var o = new SceneObject("Route Mark");
            // Lifted slightly so the flat marks do not share a plane with the ground's top at y =
            // 0.
            o.Transform.Position = at + new Vector3(0, 0.015f, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = _markMaterial;
            return o;
        }
    }

    /// <summary>Barks every few seconds: the bark animation and its sound.</summary>
    private sealed class Barker : Behaviour
    {
        protected override void Start()
        {
            var animator = GetComponent<Animator>()!;
            var voice = GetComponent<AudioSource>()!;
            InvokeRepeating(() =>
            {
                animator.SetTrigger(CharacterAnimators.DogBark);
                voice.Play();
            }, BarkEvery, BarkEvery);
        }
    }

    /// <summary>Keeps a looping state playing: before it would hand back to idle, it is restarted at the same point of its cycle.</summary>
    private sealed class KeepPlaying : Behaviour
    {
        public string State { get; set; } = "";

        protected override void Update()
        {
            var animator = GetComponent<Animator>()!;
            var now = animator.CurrentState;
            if (now.IsName(State) && !animator.IsInTransition)
            {
                // The whole part of the normalized time counts finished cycles, so taking off 2
                // keeps the pose: 2.1 resumes at 0.1 with no visible jump.
                if (now.NormalizedTime >= 2f) animator.Play(State, now.NormalizedTime - 2f);
            }
            else if (!animator.IsInTransition) animator.CrossFade(State, 0.3f);
        }
    }
}
