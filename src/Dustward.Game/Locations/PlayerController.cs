using System.Collections;
using System.Numerics;
using Dustward.Fights.Death;
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Frame.Util;
using Dustward.Items.Bag;
using Dustward.Items.Transfer;
using Dustward.Locations.Player;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Animation;
using Dustward.Platform.Characters;
using Dustward.Platform.Logging;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Quests;
using Dustward.Quests.NPCs;
using Dustward.Survivor.Dog;
using Dustward.Survivor.Stats;

namespace Dustward.Locations;

/// <summary>
/// The survivor's body in a location. It walks by the on-screen stick along the location camera's ground axes (its
/// navigation agent keeps each directly set position on the walkable surface), every 0.4 s finds the nearest thing it
/// can use and offers it on the interact button, lets a hostile bandit within reach force the conversation, brings
/// the dog into each location, and tells the death screen how far its dying has got.
/// The first avatar that wakes is <see cref="instance"/>; a later one leaves it be.
/// </summary>
public class PlayerController : Behaviour, IReviveHandler, IDeathAnimation
{
    public const float InteractionPeriod = 0.4f;
    public const string DyingState = "Dying", RevivedState = "Revived";

    public static PlayerController? instance;

    public NavAgent? agent;
    /// <summary>Layers searched for things to use.</summary>
    public int InteractLayer = LayerMask.AllLayers;
    public float EncumberanceSpeedMultiplier = 1f;
    public float WalkSpeed = AvatarMotion.BaseSpeed;
    public float WalkSpeedMultiplier = 1f;
    /// <summary>The visible body, a child of the avatar; it turns to where it walks and to what it uses.</summary>
    public Transform? PlayerModel;
    public Animator? PlayerAnim;
    /// <summary>The marker shown over the current target.</summary>
    public SceneObject? ObjectInteractingWith;
    public Vector3 ObjectInteractingWith_PosOffset;
    /// <summary>Damping time of the run blend, seconds.</summary>
    public float smoothBlend = 0.1f;
    public Joystick? fixedJoystick;
    /// <summary>Where the last walking frame put the avatar.</summary>
    public Vector3 newPosition;
    /// <summary>The location camera; its axes are the walking basis.</summary>
    public Transform? LocationCam;
    public SearchLocation? SearchLocationInteracted;
    public ObjectInteraction? ObjectInteracted;
    public NPC? npcInteraction;
    /// <summary>The dog companion's template, kept in an object pool.</summary>
    public Template? DogPrefab;
    /// <summary>The dog brought into the current location, or none.</summary>
    public Transform? DogSpawn;
    public float distanceForInteraction = 3f;
    /// <summary>The last search's colliders, nearest first.</summary>
    public List<Collider> collidersInSpherecast = new();

    /// <summary>The player touched the stick.</summary>
    public static event Action? JoystickMoved;
    /// <summary>The player committed to talking to the targeted person.</summary>
    public static event Action? NPCConversation;
    /// <summary>Every check: the action the interact button runs, or none (the button hides).</summary>
    public static event Action<Action?>? InteractingWith;
    /// <summary>A check that found a target: its kind (0 a person, 1 an object or storage, 2 a container to search).</summary>
    public static event Action<int>? InteractingWithType;
    /// <summary>A check that found a target: its name.</summary>
    public static event Action<string>? InteractingWithName;

    public const int PersonKind = 0, ObjectKind = 1, SearchKind = 2;

    private static GameSaves? ChosenSave => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;

    public GameSaves? chosenSave => ChosenSave;
    public GeneralStats? generalStats => ChosenSave?._PlayerStats._GeneralStats;

    private static PlayerWeightState WeightState => InventoryManager.Instance.IsAlive() ? InventoryManager.Instance!.CurrentWeightState : PlayerWeightState.Normal;

    /// <summary>Health, hunger and thirst, health above a tenth of its maximum, no disease, a bag of normal weight.</summary>
    public bool healthy
    {
        get
        {
            var stats = StatsManager.Instance;
            var general = generalStats;
            if (!stats.IsAlive() || general == null) return WeightState == PlayerWeightState.Normal;
            return AvatarMotion.IsHealthy(stats!.Health, stats._HealthMax, stats.Hunger, stats.Thirst, general.HasDisease, WeightState);
        }
    }

    public bool idle => AvatarMotion.IsIdle(Horizontal, Vertical, WeightState);
    public bool megaOverEncumbered => WeightState == PlayerWeightState.MegaOverEncumbered;
    public Vector3 direction => AvatarMotion.GetDesiredMovement(CameraForward, CameraRight, Vertical, Horizontal);

    public bool DeathAnimationHasStarted => PlayerAnim.IsAlive() && PlayerAnim!.CurrentState.IsName(DyingState);
    public bool DeathAnimationHasFinished => PlayerAnim.IsAlive() && PlayerAnim!.CurrentState.NormalizedTime >= 1f;
    public bool deathAnimProcess => PlayerAnim.IsAlive() && (PlayerAnim!.CurrentState.IsName(DyingState) || PlayerAnim.CurrentState.IsName(RevivedState));

    private float Horizontal => fixedJoystick.IsAlive() ? fixedJoystick!.Horizontal : 0;
    private float Vertical => fixedJoystick.IsAlive() ? fixedJoystick!.Vertical : 0;
    private Vector3 CameraForward => LocationCam.IsAlive() ? AvatarMotion.Flatten(LocationCam!.Forward) : Vector3.UnitZ;
    private Vector3 CameraRight => LocationCam.IsAlive() ? AvatarMotion.Flatten(LocationCam!.Right) : Vector3.UnitX;

    protected override void Awake()
    {
        if (!instance.IsAlive()) instance = this;
        agent = GetComponent<NavAgent>();
    }

    protected override void Start()
    {
        agent ??= GetComponent<NavAgent>();
        if (DogPrefab != null) DogPrefab.CreatePool<DogController>();
        InvokeRepeating(CheckForInteraction, InteractionPeriod, InteractionPeriod);
    }

    protected override void OnEnable()
    {
        Location.LocationLoaded += HandlePet;
        Location.SetPlayerToStartPosition += SetPlayerToStartPosition;
        DogHandler.DogAlive += CheckPetAlive;
    }

    protected override void OnDisable()
    {
        Location.LocationLoaded -= HandlePet;
        Location.SetPlayerToStartPosition -= SetPlayerToStartPosition;
        DogHandler.DogAlive -= CheckPetAlive;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Only in a location (or with no state machine at all) and while the player has control.</summary>
    private static bool InControl()
    {
        var state = GameStateHandler.Instance;
        if (state != null && state.gameState is not (PlayerState.Tutorial or PlayerState.InLocation)) return false;
        return !GameManager.instance.IsAlive() || GameManager.instance!.allowControl;
    }

    protected override void Update()
    {
        if (!InControl()) return;
        Walk();
        Blend();
    }

    // A listener of a world torn down at once was never disabled: only a living one counts.
    private static bool InteractButtonListens()
    {
        foreach (var listener in Delegate.EnumerateInvocationList(InteractingWith))
        {
            if (listener.Target is not EngineObject owner || owner.IsAlive()) return true;
        }
        return false;
    }

    private void Walk()
    {
        float h = Horizontal, v = Vertical;
        if (h == 0 && v == 0) return;
        if (WeightState == PlayerWeightState.MegaOverEncumbered) return;
        // With no interact button listening the location's screen is not up, so the avatar stays put.
        if (!InteractButtonListens()) return;
        EncumberanceSpeedMultiplier = healthy ? 1f : AvatarMotion.UnhealthySpeedMultiplier;
        WalkSpeed = AvatarMotion.BaseSpeed * EncumberanceSpeedMultiplier;
        var forward = CameraForward;
        var right = CameraRight;
        newPosition = Transform.Position + AvatarMotion.Step(forward, right, h, v, WalkSpeed, GameTime.DeltaTime, WalkSpeedMultiplier);
        Transform.Position = newPosition;
        var facing = AvatarMotion.GetDesiredMovement(forward, right, v, h);
        if (PlayerModel != null && facing != Vector3.Zero) PlayerModel.Rotation = Rotations.Euler(0, Rotations.ToEuler(Rotations.LookRotation(facing)).Y, 0);
    }

    private void Blend()
    {
        if (!PlayerAnim.IsAlive()) return;
        float h = Horizontal, v = Vertical;
        if (h == 0 && v == 0)
        {
            PlayerAnim!.SetFloat(CharacterAnimators.BlendIdleToRun, 0f);
            return;
        }
        float factor = AvatarMotion.BlendFactor(idle, healthy);
        PlayerAnim!.SetFloat(CharacterAnimators.BlendIdleToRun, factor * (MathF.Abs(v) + MathF.Abs(h)), smoothBlend, GameTime.DeltaTime);
    }

    /// <summary>Looks around the avatar for the nearest thing to use and offers it on the interact button.</summary>
    public void CheckForInteraction()
    {
        if (!InControl()) return;
        var origin = Transform.Position;
        collidersInSpherecast.Clear();
        collidersInSpherecast.AddRange(PhysicsWorld.OverlapSphere(origin, distanceForInteraction, InteractLayer));
        InteractionTargets.SortByGroundDistance(collidersInSpherecast, origin);
        var selected = InteractionTargets.Select(collidersInSpherecast);
        if (selected == null)
        {
            ClearTarget();
            return;
        }

        var npc = selected.GetComponent<NPC>();
        if (npc != null && InteractionTargets.IsReachable(npc))
        {
            npcInteraction = npc;
            if (npc.interacting) return;
            Offer(NPC_CommitInteract, PersonKind, npc.NPCName, npc.Transform);
            if (npc.CurrentType == NPCType.Bandit && npc.forceInteraction) npc.StartRoutine(npc.HostileInteraction(NPC_CommitInteract));
            return;
        }

        var usable = selected.GetComponent<ObjectInteraction>();
        if (usable != null)
        {
            ObjectInteracted = usable;
            Offer(ObjectInteractionHandler, ObjectKind, usable is Spawns.WildAnimal wild ? wild.AnimalName : selected.Name, selected.Transform);
            return;
        }

        var container = selected.GetComponent<SearchLocation>();
        if (container != null && container.HasItems)
        {
            SearchLocationInteracted = container;
            int kind = container.storageType is StorageType.searchObject or StorageType.LootPile ? SearchKind : ObjectKind;
            Offer(SearchObjectHandler, kind, selected.Name, selected.Transform);
            return;
        }
        ClearTarget();
    }

    private void Offer(Action action, int kind, string name, Transform target)
    {
        InteractingWith?.Invoke(action);
        InteractingWithType?.Invoke(kind);
        InteractingWithName?.Invoke(name);
        if (ObjectInteractingWith != null)
        {
            ObjectInteractingWith.Transform.Position = target.Position + ObjectInteractingWith_PosOffset;
            ObjectInteractingWith.SetActive(true);
        }
    }

    private void ClearTarget()
    {
        InteractingWith?.Invoke(null);
        ObjectInteractingWith?.SetActive(false);
        SearchLocationInteracted = null;
        ObjectInteracted = null;
        npcInteraction = null;
    }

    /// <summary>The button's action for a person: the conversation opens and the survivor turns to them.</summary>
    public void NPC_CommitInteract()
    {
        if (npcInteraction.IsAlive())
        {
            Quests.Dialogue.DialogueManager.Instance?.TargetNPC(npcInteraction);
            // A town worker stands still facing the survivor until the conversation is over.
            if (npcInteraction!.GetComponent<Town.Worker>() is { } worker)
            {
                worker.StopCurrentAction(PlayerModel ?? Transform);
                worker.Enabled = false;
            }
        }
        NPCConversation?.Invoke();
        if (npcInteraction.IsAlive()) FaceTarget(npcInteraction!.Transform.Position);
        npcInteraction = null;
    }

    /// <summary>The button's action for an object: it is used and the survivor turns to it.</summary>
    public void ObjectInteractionHandler()
    {
        if (!ObjectInteracted.IsAlive()) return;
        ObjectInteracted!.Interact();
        FaceTarget(ObjectInteracted.Transform.Position);
    }

    /// <summary>The button's action for a container: it is opened and the survivor turns to it.</summary>
    public void SearchObjectHandler()
    {
        if (!SearchLocationInteracted.IsAlive()) return;
        SearchLocationInteracted!.Interact();
        FaceTarget(SearchLocationInteracted.Transform.Position);
    }

    /// <summary>Turns the body towards a point at its own height.</summary>
    private void FaceTarget(Vector3 point)
    {
        if (PlayerModel == null) return;
        var at = PlayerModel.Position;
        if (AvatarMotion.Flatten(point - at) != Vector3.Zero) PlayerModel.LookAt(point with { Y = at.Y });
    }

    /// <summary>Bound to the stick's touch.</summary>
    public void UseJoystick() => JoystickMoved?.Invoke();

    /// <summary>
    /// Stands the avatar at the location's "StartPosition"; a location without one leaves it where it is, and so does
    /// a save that was left inside the location (the travel scene has put the avatar back where it stood).
    /// </summary>
    public void SetPlayerToStartPosition(Transform location)
    {
        var start = location.Find(Location.StartPositionName);
        if (start == null) return;
        if (generalStats is { } stats && stats.inLocationPosition.LengthSquared() > 1e-10f) return;
        if (agent.IsAlive() && agent!.IsActiveAndEnabled) agent.Warp(start.Position);
        else Transform.Position = start.Position;
    }

    /// <summary>A location finished its set-up (false): the dog comes along; a location was switched off (true): it goes back.</summary>
    public void HandlePet(bool remove)
    {
        if (!remove)
        {
            if (DogHandler.instance.IsAlive() && DogHandler.instance!.hasDog) StartRoutine(SpawnDog());
            return;
        }
        if (DogSpawn.IsAlive())
        {
            DogSpawn!.SceneObject.GetComponent<DogController>()?.Recycle();
            DogSpawn = null;
        }
    }

    public void CheckPetAlive(bool alive)
    {
        if (DogSpawn.IsAlive()) DogSpawn!.SceneObject.SetActive(alive);
    }

    private IEnumerator SpawnDog()
    {
        yield return new WaitUntil(() => TravellingSceneController.Instance?.spawnedLocation.IsAlive() ?? false);
        var location = TravellingSceneController.Instance!.spawnedLocation!;
        yield return new WaitUntil(() => !location.IsAlive() || location.SceneObject.ActiveInHierarchy);
        if (DogPrefab == null || !location.IsAlive()) yield break;
        var dog = DogPrefab.Spawn<DogController>();
        dog.SetupTarget(this);
        DogSpawn = dog.Transform;
    }

    /// <summary>Follows the survivor's health on the body's animator; an animator that fails is left alone.</summary>
    public void UpdateAnimatorHealth(int health)
    {
        try
        {
            if (PlayerAnim.IsAlive()) PlayerAnim!.SetInteger(CharacterAnimators.Health, health);
        }
        catch (Exception e)
        {
            Log.Warning($"The avatar's animator did not take its health: {e.Message}");
        }
    }

    public void OnRevive()
    {
    }

    public void OnReviveInCamp()
    {
    }

}
