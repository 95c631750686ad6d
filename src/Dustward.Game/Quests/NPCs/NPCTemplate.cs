using Dustward.Fights;
using Dustward.Items;
using Dustward.Items.Definitions;
using Dustward.Platform.Content;
using Dustward.Platform.Rendering;
using Dustward.Quests.Dialogue;
using Dustward.Survivor.Looks;

namespace Dustward.Quests.NPCs;

/// <summary>
/// A designer-made person, one per file under <c>npcs/</c>. Its GUID is the person's identity (<see cref="NPC.Guid"/>),
/// its name the displayed name; references to the dialogue, wares, weapon and look set are GUIDs.
/// </summary>
public class NPCTemplate : ContentAsset
{
    public const string Folder = "npcs";

    public NPCType CurrentType;
    public EnemyType enemyType;
    public string DialogueGuid = "";
    /// <summary>What the person says while the tutorial runs; none: its own dialogue.</summary>
    public string? TutorialDialogueGuid;
    public List<string> PresetItemsToSell = new();
    public List<string> Tutorial_PresetItemsToSell = new();
    public bool RandomNPC;
    public bool Unlockable;
    public bool CanBeSeenInTutorial = true;
    public int UnarmedDamage;
    public string? EquippedWeaponGuid;
    /// <summary>The look set the person's random looks come from; none: the game's default set.</summary>
    public string? LooksGuid;
    /// <summary>Placed in the home camp.</summary>
    public bool InCamp;
    /// <summary>Lives in a town: at its post by day, at home by night.</summary>
    public bool TownWorker;
    /// <summary>The clothes of the model (random people get their extras on top).</summary>
    public Color Clothing = new(0.45f, 0.4f, 0.32f);
    public Color Trousers = new(0.25f, 0.25f, 0.3f);

    public DialogueTree? Dialogue { get; set; }
    public DialogueTree? TutorialDialogue { get; set; }
    public List<Item> Preset { get; set; } = new();
    public List<Item> TutorialPreset { get; set; } = new();
    public Weapon? Weapon { get; set; }
    public CharacterCustomisationModels? Looks { get; set; }

    public override void Validate(ContentCheck check)
    {
        check.NotBlank(Name, nameof(Name));
        Dialogue = check.Reference<DialogueTree>(DialogueGuid, nameof(DialogueGuid));
        TutorialDialogue = check.Reference<DialogueTree>(TutorialDialogueGuid, nameof(TutorialDialogueGuid), optional: true);
        Preset = check.References<Item>(PresetItemsToSell, nameof(PresetItemsToSell));
        TutorialPreset = check.References<Item>(Tutorial_PresetItemsToSell, nameof(Tutorial_PresetItemsToSell));
        Weapon = check.Reference<Weapon>(EquippedWeaponGuid, nameof(EquippedWeaponGuid), optional: true);
        Looks = check.Reference<CharacterCustomisationModels>(LooksGuid, nameof(LooksGuid), optional: true);
        if (!Enum.IsDefined(CurrentType)) check.Error(nameof(CurrentType), $"{(int)CurrentType} is not a kind of person");
        // The stock comes from the kind: a kind that does not trade sells only what it is given.
        if (!CurrentType.IsTrader() && PresetItemsToSell.Count > 0)
            check.Error(nameof(PresetItemsToSell), $"a {CurrentType} does not trade");
    }

    /// <summary>Gives a person object this template's identity, kind, dialogue, wares and fighting kit.</summary>
    public void Apply(NPC npc)
    {
        // A person met in the tutorial talks its tutorial tree (the tutorial's bandit leads only to the fight); the
        // camp leader's trees are switched by the camp itself (CampLeaderDialogueSwitch).
        var dialogue = !TutorialManager.CompletedTutorial && TutorialDialogue != null ? TutorialDialogue : Dialogue;
        (npc.Guid, npc.NPCName, npc.CurrentType, npc.enemyType) = (Guid, Name, CurrentType, enemyType);
        (npc.Dialogue, npc.RandomNPC, npc.Unlockable, npc.CanBeSeenInTutorial) = (dialogue, RandomNPC, Unlockable, CanBeSeenInTutorial);
        (npc.PresetItemsToSell, npc.Tutorial_PresetItemsToSell) = (Preset.ToList(), TutorialPreset.ToList());
        (npc.UnarmedDamage, npc.equippedWeapon, npc.IsDog) = (UnarmedDamage, Weapon, CurrentType == NPCType.Dog);
    }

    public static ContentLoader Register(ContentLoader loader) => loader.RegisterFolder<NPCTemplate>(Folder);
}
