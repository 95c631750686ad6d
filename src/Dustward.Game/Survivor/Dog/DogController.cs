using System.Collections;
using System.Numerics;
using Dustward.Frame.Util;
using Dustward.Locations;
using Dustward.Platform.Animation;
using Dustward.Platform.Audio;
using Dustward.Platform.Characters;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Timing;
using Dustward.Survivor.Stats;

namespace Dustward.Survivor.Dog;

/// <summary>
/// The dog beside the player in a location: follows on the walkable surface (running while the survivor is
/// healthy, else walking), pauses when it arrives, idles, plays its death and recovery, digs up a searchable spot
/// when the player asks for a search, and jumps back beside the player in a puff of smoke when it falls too far
/// behind.
/// </summary>
public class DogController : Behaviour
{
    /// <summary>The survivor's health from which the dog runs.</summary>
    public const int HealthyFrom = 50;
    public const float IdleSeconds = 5f;
    public const int IdleStates = 3;
    /// <summary>Tries at a random walkable point before giving up.</summary>
    public const int PointTries = 30;
    public const float PointSampleRadius = 1f;
    public const float ResetRange = 3f, ResetWaitSeconds = 1f;
    public const float DigWalkSeconds = 2f, DigReachedDistance = 1f, DigSeconds = 3f;
    /// <summary>How long a search that found no spot waits before it looks again.</summary>
    public const float DigRetrySeconds = 0.5f;
    private const float MovingSpeed = 0.1f;

    /// <summary>The last one enabled.</summary>
    public static DogController? instance;

    public NavAgent? agent;
    public bool AllowMovement;
    public float stoppingDistance = 8f;
    public float distanceToTarget;
    public float radius = 3f;
    public Transform? player;
    public Transform? target;
    public float timeBeforeAction = 3f;
    public float actionDelay = 3f;
    public bool reachedDestination, waitingForItem, waitingForPlayer;
    public float idleTimer = IdleSeconds;
    public float walkSpeed, runSpeed;
    public float randomDiggingSpotRange = 10f;
    public float outOfRange = 20f;
    public Template? smokeEffect;
    public Animator? anim;
    public Template? digSpotSearchObject;
    public Transform? DigSpotTempTarget;
    public AudioSource? audioSource;
    public bool allowMove = true;
    public bool dead;

    private DogPrefabs? _skins;
    private bool _getUp;

    /// <summary>The survivor runs the dog: at least <see cref="HealthyFrom"/> health, or no survivor statistics at all.</summary>
    public bool healthy => !StatsManager.Instance.IsAlive() || StatsManager.Instance!.Health >= HealthyFrom;

    protected override void Start()
    {
        if (player == null && PlayerController.instance.IsAlive()) player = PlayerController.instance!.Transform;
        target = player;
        audioSource = GetComponent<AudioSource>() ?? audioSource;
        agent ??= GetComponent<NavAgent>();
        _skins = GetComponent<DogPrefabs>();
        smokeEffect?.CreatePool<Transform>();
        digSpotSearchObject?.CreatePool<Transform>();
    }

    /// <summary>
    /// Disabling stops the dog, so a dog shown again (after its revival hid and showed it) gets up if it went down
    /// meanwhile and follows again: the revival's health write came while it was switched off.
    /// </summary>
    protected override void OnEnable()
    {
        instance = this;
        UIDogHandler.StartSearching += startDigProcess;
        DogHandler.StatsChanged += onStatsChanged;
        // The animators below wake after this, and the record may not yet say the dog lives: the dog gets up on
        // its first frame back.
        if (dead) _getUp = true;
        if (player != null && target != null) AllowMovement = true;
    }

    protected override void OnDisable()
    {
        AllowMovement = false;
        UIDogHandler.StartSearching -= startDigProcess;
        DogHandler.StatsChanged -= onStatsChanged;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Points the dog at the avatar and switches it on.</summary>
    public void SetupTarget(PlayerController avatar)
    {
        player = avatar.Transform;
        target = player;
        Enabled = true;
    }

    /// <summary>The animator of the skin on show, when the model has skins; the one set on the dog otherwise.</summary>
    private Animator? Anim => _skins?.CurrentAnimator ?? anim;

    protected override void Update()
    {
        if (_getUp && DogHandler.HasDog)
        {
            _getUp = false;
            dead = false;
            // The fall was asked for as the dog was hidden and is still pending: it must not come after the rising.
            Anim?.ResetTrigger(CharacterAnimators.DogDeath);
            Anim?.SetTrigger(CharacterAnimators.DogReset);
        }
        if (!AllowMovement || target == null || agent == null) return;
        anim = Anim;
        distanceToTarget = Vector3.Distance(Transform.Position, target.Position);

        if (!waitingForItem)
        {
            if (reachedDestination && !allowMove)
            {
                agent.Stop();
                if (timeBeforeAction > 0) timeBeforeAction -= GameTime.DeltaTime;
                else
                {
                    reachedDestination = false;
                    allowMove = true;
                }
            }
            else if (allowMove && distanceToTarget <= stoppingDistance)
            {
                allowMove = false;
                reachedDestination = true;
                timeBeforeAction = actionDelay;
            }
            else if (!waitingForPlayer)
            {
                agent.SetDestination(target.Position);
                agent.Resume();
                Utils.SetRotationToNavTarget(Transform, agent);
            }
        }

        if (distanceToTarget > outOfRange)
        {
            AllowMovement = false;
            ResetDog(true);
        }

        if (waitingForPlayer) FaceFlat(target.Position);

        float speed = healthy ? runSpeed : walkSpeed;
        agent.Speed = speed;
        float moving = new Vector2(agent.Velocity.X, agent.Velocity.Z).Length();
        anim?.SetFloat(CharacterAnimators.DogSpeed, MathF.Min(moving, speed));

        if (moving < MovingSpeed)
        {
            if (idleTimer > 0)
            {
                idleTimer -= GameTime.DeltaTime;
                anim?.SetInteger(CharacterAnimators.DogIdleState, 0);
            }
            else
            {
                anim?.SetBool(CharacterAnimators.DogAllowIdleSit, true);
                anim?.SetInteger(CharacterAnimators.DogIdleState, GameRandom.Ambient.Range(1, IdleStates + 1));
                idleTimer = IdleSeconds;
            }
        }
        else
        {
            anim?.SetBool(CharacterAnimators.DogAllowIdleSit, false);
            idleTimer = IdleSeconds;
        }
    }

    /// <summary>Turns about the vertical axis to face a point, keeping the dog's own height.</summary>
    private void FaceFlat(Vector3 point)
    {
        var d = point - Transform.Position;
        d.Y = 0;
        if (d.LengthSquared() > 1e-6f) Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(d));
    }

    /// <summary>Only health counts: falling to 0 plays the death, rising above it again the recovery.</summary>
    public void onStatsChanged(PetStatsChangedEventArgs args)
    {
        if (args.StatChanged != PetStatisticsOptions.Health) return;
        if (args.Value <= 0)
        {
            Anim?.SetTrigger(CharacterAnimators.DogDeath);
            dead = true;
        }
        else if (dead)
        {
            dead = false;
            Anim?.SetTrigger(CharacterAnimators.DogReset);
        }
    }

    public void InitDog()
    {
        if (target != null) agent?.SetDestination(target.Position);
        AllowMovement = true;
    }

    public void SetTargetPosition()
    {
        if (target != null) agent?.SetDestination(target.Position);
    }

    public void Bark() => audioSource?.Play();

    public void startDigProcess() => StartRoutine(DigRoutine());

    public void FoundDiggingSpot() => StartRoutine(DigRoutine());

    /// <summary>Back to following the player.</summary>
    public void ResetAction()
    {
        if (agent != null) agent.Enabled = true;
        waitingForItem = false;
        waitingForPlayer = false;
        target = player;
        Anim?.SetTrigger(CharacterAnimators.DogReset);
        AllowMovement = true;
    }

    /// <summary>
    /// A random walkable point within <paramref name="range"/> of the centre across, sampled at the centre's
    /// height so that raised ground is found as well as the floor; none after <see cref="PointTries"/> misses.
    /// </summary>
    public static bool RandomNavPoint(Vector3 center, float range, out Vector3 point)
    {
        for (int i = 0; i < PointTries; i++)
        {
            var r = GameRandom.Ambient.InsideUnitSphere();
            var candidate = new Vector3(center.X + r.X * range, center.Y, center.Z + r.Z * range);
            if (NavMesh.SamplePosition(candidate, out var hit, PointSampleRadius))
            {
                point = hit.Position;
                return true;
            }
        }
        point = default;
        return false;
    }

    private IEnumerator DigRoutine()
    {
        ResetAction();
        CustomDebug._Log("Finding a spot");
        while (DigSpotTempTarget == null)
        {
            var around = (target ?? Transform).Position;
            if (RandomNavPoint(around, randomDiggingSpotRange, out var spot))
            {
                DigSpotTempTarget = new SceneObject("Dig Spot Marker").Transform;
                DigSpotTempTarget.Position = spot;
                break;
            }
            CustomDebug._Log("Digging Spot = null");
            yield return new WaitForSeconds(DigRetrySeconds);
        }
        CustomDebug._Log(Vector3.Distance(Transform.Position, DigSpotTempTarget.Position));

        target = DigSpotTempTarget;
        waitingForItem = true;
        if (agent != null)
        {
            agent.StoppingDistance = radius;
            agent.SetDestination(DigSpotTempTarget.Position);
            agent.Resume();
        }
        float walked = 0;
        while (Vector3.Distance(Transform.Position, DigSpotTempTarget.Position) > DigReachedDistance && walked < DigWalkSeconds)
        {
            Utils.SetRotationToNavTarget(Transform, agent!);
            yield return new WaitForFixedUpdate();
            walked += GameTime.FixedDeltaTime;
        }
        if (walked >= DigWalkSeconds) DigSpotTempTarget.Position = Transform.Position;
        agent?.SetDestination(Transform.Position);
        agent?.Stop();
        reachedDestination = true;

        CustomDebug._Log("Dog at position -> start digging");
        agent?.Stop();
        Anim?.SetBool(CharacterAnimators.DogDigging, true);
        yield return new WaitForSeconds(DigSeconds);
        Anim?.SetBool(CharacterAnimators.DogDigging, false);
        if (digSpotSearchObject != null)
        {
            var spot = ObjectPool.Spawn<Transform>(digSpotSearchObject, Transform.Position, Quaternion.Identity);
            // The interact button shows the object's name.
            spot.SceneObject.Name = digSpotSearchObject.Name;
            // What the dog found is rolled as the spot comes up, for the survivor to search.
            spot.SceneObject.GetComponent<SearchLocation>()?.SetupItems();
        }
        // The marker goes with the dig, so that the next search looks for a new spot.
        Destroy(DigSpotTempTarget.SceneObject);
        DigSpotTempTarget = null;
        CustomDebug._Log("Finished digging - found item");

        Anim?.SetTrigger(CharacterAnimators.DogBark);
        Bark();
        target = player;
        if (agent != null && player != null) agent.SetDestination(player.Position);
        waitingForItem = false;
        waitingForPlayer = true;
        CustomDebug._Log("I'm waiting for the player");
    }

    /// <summary>Jumps beside the target (or stays put without a walkable point there) and follows again a second later.</summary>
    public void ResetDog(bool popSmoke) => StartRoutine(ResetRoutine(popSmoke));

    private IEnumerator ResetRoutine(bool popSmoke)
    {
        if (agent != null) agent.Enabled = false;
        var around = (target ?? Transform).Position;
        if (RandomNavPoint(around, ResetRange, out var spot)) Transform.Position = spot;
        if (agent != null) agent.Enabled = true;
        target = player;
        waitingForItem = false;
        waitingForPlayer = false;
        if (popSmoke && smokeEffect != null) ObjectPool.Spawn<Transform>(smokeEffect, Transform.Position, Quaternion.Identity);
        yield return new WaitForSeconds(ResetWaitSeconds);
        if (agent != null && target != null) agent.SetDestination(target.Position);
        Anim?.SetTrigger(CharacterAnimators.DogReset);
        AllowMovement = true;
    }
}
