using System.Collections;
using Dustward.Fights;
using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.Frame.Util.SceneHelpers;
using Dustward.Items;
using Dustward.Items.Catalogue;
using Dustward.Items.Definitions;
using Dustward.Items.Screens;
using Dustward.Items.Transfer;
using Dustward.Locations;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.Quests.Dialogue;
using Dustward.Quests.NPCs;
using Dustward.Survivor.Looks;

namespace Dustward.Quests;

/// <summary>
/// A person in the world, known everywhere by <see cref="Guid"/>: the key of its saved record (a trader's stock),
/// of the unlocked list, of quest givers and targets. Objects come from and go back to the object pool.
/// </summary>
public partial class NPC : Behaviour
{
    /// <summary>Identity; the key of the NPC's saved record.</summary>
    public string Guid = "";
    public NPCType CurrentType;
    /// <summary>The fighter kind this person becomes in a fight.</summary>
    public EnemyType enemyType;
    /// <summary>Wares while the tutorial runs, five of each.</summary>
    public List<Item> Tutorial_PresetItemsToSell = new();
    /// <summary>Fixed wares; when empty the wares come from the kind.</summary>
    public List<Item> PresetItemsToSell = new();
    /// <summary>The trader's current stock; a trade shows and edits these very stacks.</summary>
    public List<ItemStackDataContainer> ItemsForSale = new();
    /// <summary>The look, taken from the object when it wakes.</summary>
    public CharacterVisualExtras? characterVisualExtras;
    /// <summary>The random look of a random person; a fighter made from this person wears it.</summary>
    public NPCVisuals? savedVisuals;
    /// <summary>A developer test fighter.</summary>
    public bool TestFighter;
    /// <summary>Gets a random name and look each time it is enabled.</summary>
    public bool RandomNPC;
    /// <summary>A person who must be unlocked first: its trader icon shows once it is, and it is never met by chance on the road.</summary>
    public bool Unlockable;
    /// <summary>A wild dog met on the road can be adopted instead of talked to.</summary>
    public bool IsDog;
    /// <summary>The name plate; its parent object is what is shown or hidden.</summary>
    public WorldText? nameMesh;
    /// <summary>The displayed name.</summary>
    public string NPCName = "";
    /// <summary>The NPC's own conversation.</summary>
    public DialogueTree? Dialogue;
    /// <summary>Turned toward the player's avatar when enabled.</summary>
    public LookAtTarget? LookScript;
    /// <summary>When false the person is sent back to the pool while the tutorial runs.</summary>
    public bool CanBeSeenInTutorial = true;
    /// <summary>The weapon this person fights with.</summary>
    public Weapon? equippedWeapon;
    public int UnarmedDamage;
    /// <summary>What this person carries into a fight: the loot when it loses.</summary>
    public List<ItemStackDataContainer> inventory = new();
    /// <summary>The trader kind's icon above the person.</summary>
    public Billboard? TraderIcon;
    /// <summary>Shown and played when the person dies.</summary>
    public ParticleSystem? disappearPoof;
    public NPCIdleHandler? idleHandler;
    /// <summary>The random trader's ware generator.</summary>
    public ItemTraderHandler? itemTraderHandler;
    /// <summary>A bandit's next approach starts the hostile greeting without a press.</summary>
    public bool forceInteraction;
    /// <summary>The person is busy with the player (greeting or talking); the avatar's check leaves the button as it is.</summary>
    public bool interacting;

    /// <summary>How long a hostile greeting lasts before the conversation opens.</summary>
    public const float HostileGreetingSeconds = 1f;
    /// <summary>How long a dying person waits, in real time, for the loot screen to open before it leaves anyway.</summary>
    public const float LootScreenWaitSeconds = 3f;
    /// <summary>Wares of the tutorial come in stacks of this many.</summary>
    public const int TutorialStackSize = 5;

    /// <summary>Raised with the person's GUID when it dies.</summary>
    public static event Action<string>? NPCDied;

    private bool _listensToDay;

    protected override void Awake()
    {
        characterVisualExtras ??= GetComponent<CharacterVisualExtras>() ?? GetComponentInChildren<CharacterVisualExtras>();
        idleHandler ??= GetComponent<NPCIdleHandler>();
        itemTraderHandler ??= GetComponent<ItemTraderHandler>();
    }

    protected override void OnEnable()
    {
        ShowPlate(!RandomNPC);
        if (!CanBeSeenInTutorial && !TutorialManager.CompletedTutorial)
        {
            ObjectPool.Recycle(this);
            return;
        }
        if (CurrentType == NPCType.Dog)
        {
            idleHandler?.anim?.SetBool(Platform.Characters.CharacterAnimators.DogAllowIdleSit, true);
            idleHandler?.anim?.SetFloat(Platform.Characters.CharacterAnimators.DogSpeed, 0);
            return;
        }
        if (nameMesh != null) nameMesh.Text = NPCName;
        CheckStock(true);
        DayHandler.DayPop += NewStock;
        _listensToDay = true;
        TraderIconHandler();
        if (RandomNPC)
        {
            GenerateRandomNPC();
            ShowPlate(true);
        }
        // A model that got no look keeps the skin it was built with.
        if (characterVisualExtras != null && characterVisualExtras.SkinColor != default) characterVisualExtras.SetSkinColor();
        if (LookScript != null && PlayerController.instance.IsAlive()) LookScript.ChangeTarget(PlayerController.instance!.Transform);
        if (CurrentType == NPCType.Bandit && TutorialManager.CompletedTutorial) forceInteraction = true;
    }

    protected override void OnDisable()
    {
        if (!_listensToDay) return;
        DayHandler.DayPop -= NewStock;
        _listensToDay = false;
    }

    private void ShowPlate(bool shown) => nameMesh?.Transform.Parent?.SceneObject.SetActive(shown);

    // ---- Names and dialogue ---------------------------------------------------------------------

    public void SetName(string name)
    {
        NPCName = name;
        UpdateName();
    }

    /// <summary>The plate and the object carry <see cref="NPCName"/>.</summary>
    public void UpdateName()
    {
        if (nameMesh == null) return;
        nameMesh.Text = NPCName;
        SceneObject.Name = NPCName;
    }

    /// <summary>Takes the tree, and so does the first other copy of this person in the scene.</summary>
    public void ChangeDialogue(DialogueTree tree)
    {
        Dialogue = tree;
        var twin = FindObjectsOfType<NPC>(includeInactive: true).FirstOrDefault(n => n != this && n.Guid == Guid);
        if (twin != null) twin.Dialogue = tree;
    }

    // ---- Trader icon and the hostile greeting ---------------------------------------------------

    /// <summary>An unlockable trader shows its icon once unlocked; every icon shows its kind's picture.</summary>
    public void TraderIconHandler()
    {
        if (TraderIcon == null) return;
        if (Unlockable)
        {
            var unlocked = GameData.instance.IsAlive() ? GameData.instance!.ChosenSave?._WorldStats.NPCsUnlocked : null;
            TraderIcon.Enabled = CurrentType.IsTrader() && unlocked != null && unlocked.Contains(Guid);
        }
        if (NPCHandler.instance.IsAlive()) TraderIcon.Texture = NPCHandler.instance!.WhichType(CurrentType);
    }

    /// <summary>A bandit's greeting: plate and icon up, busy for a second, then the given commit to the conversation runs on its own.</summary>
    public IEnumerator HostileInteraction(Action action)
    {
        ShowPlate(true);
        interacting = true;
        forceInteraction = false;
        if (TraderIcon != null) TraderIcon.Enabled = true;
        yield return new WaitForSeconds(HostileGreetingSeconds);
        action();
        if (TraderIcon != null) TraderIcon.Enabled = false;
        interacting = false;
        ShowPlate(true);
    }

    // ---- Death ----------------------------------------------------------------------------------

    /// <summary>
    /// The person lost its fight: it plays its poof, is announced dead and goes back to the pool. With the loot
    /// shown it first stays until the loot screen has been opened and closed; a screen that has not opened within
    /// <see cref="LootScreenWaitSeconds"/> (real time) is not waited for, so the person always leaves.
    /// </summary>
    public IEnumerator Die(bool lootShown)
    {
        if (FightController.Current?.TestFight == true) yield break;
        idleHandler?.Kill();
        if (disappearPoof != null)
        {
            disappearPoof.SceneObject.SetActive(true);
            disappearPoof.Play();
        }
        RaiseDied(Guid);
        if (lootShown)
        {
            float waited = 0;
            while (!LootScreenOpen() && waited < LootScreenWaitSeconds)
            {
                waited += GameTime.UnscaledDeltaTime;
                yield return null;
            }
            while (LootScreenOpen()) yield return null;
        }
        yield return null;
        try
        {
            ObjectPool.Recycle(this);
        }
        catch (Exception e)
        {
            CustomDebug._LogWarning($"{NPCName} could not go back to the pool: {e.Message}");
        }
    }

    // One failing listener (a quest step) must not keep the others from hearing of the death.
    private static void RaiseDied(string guid)
    {
        if (NPCDied == null) return;
        foreach (var listener in NPCDied.GetInvocationList().Cast<Action<string>>())
        {
            try { listener(guid); }
            catch (Exception e) { CustomDebug._LogError($"A listener of {nameof(NPCDied)} failed: {e}"); }
        }
    }

    private static bool LootScreenOpen() => UI_SwappingManager.Instance.IsAlive() && UI_SwappingManager.Instance!.IsActive;

    /// <summary>A random bandit for a fight that names nobody: placed from the spawner's pool with a random gender, name and look.</summary>
    public static NPC? CreateRandomNPC()
    {
        var bandit = SpawnManager.instance.IsAlive() ? SpawnManager.instance!.SpawnRandomBandit() : null;
        var npc = bandit?.GetComponent<NPC>();
        npc?.GenerateRandomNPC();
        return npc;
    }

    /// <summary>Played by an animation event or a button.</summary>
    public void StartWaving() => idleHandler?.Wave();

    public void SetupRandomNPCType()
    {
        var kinds = Enum.GetValues<NPCType>();
        CurrentType = kinds[Platform.Randomness.GameRandom.Range(0, kinds.Length)];
    }

    // ---- Fight helpers --------------------------------------------------------------------------

    public List<ItemStackDataContainer> GetInventory() => inventory;
    public Weapon? GetEquippedWeapon() => equippedWeapon;
    public List<ItemStackDataContainer> GetConsumablesInInventory() => inventory.FindAll(s => s.ItemReference?.GetType() == typeof(Consumable));
}
