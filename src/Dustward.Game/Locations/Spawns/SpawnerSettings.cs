using System.Numerics;
using Dustward.Items.Definitions;
using Dustward.Platform.Content;
using Dustward.Platform.Rendering;
using Dustward.Quests.NPCs;

namespace Dustward.Locations.Spawns;

/// <summary>A loot crate the spawner may place: its look and the loot flags of its container.</summary>
public class LootCrateDesign
{
    public string Name = "";
    /// <summary>The container identity every copy of this crate shares; the key of its saved record.</summary>
    public string Guid = "";
    public Vector3 Size = new(1, 0.8f, 0.8f);
    public Color Color = new(0.5f, 0.4f, 0.3f);
    public bool UseGeneralItems = true, UseWeaponItems, UseAmmoItems, UseMedicalItems;
}

/// <summary>One animal of the wild animal: its kind by name, yield, tool, harvest sound and look.</summary>
public class AnimalDesign
{
    /// <summary>An <see cref="AnimalType"/> by name.</summary>
    public string Animal = "";
    public string YieldGuid = "";
    public string ToolGuid = "";
    /// <summary>A clip under the content's audio folder.</summary>
    public string Sound = "";
    public Color Color = new(0.6f, 0.5f, 0.4f);

    public AnimalType Type { get; internal set; }
    public Item? Yield { get; internal set; }
    public Item? Tool { get; internal set; }
}

/// <summary>
/// What the location spawner places: the people (the first a bandit, whom fights that name nobody copy),
/// the loot crates, and the animals of the wild animal, one of each kind. One asset for the whole game.
/// </summary>
public class SpawnerSettings : ContentAsset
{
    public const string Folder = "locations/spawner";
    public const int MinCrates = 2, MaxCrates = 3;

    public List<string> NPCs = new();
    public List<LootCrateDesign> LootCrates = new();
    public List<AnimalDesign> Animals = new();

    public List<NPCTemplate> People { get; private set; } = new();

    public static ContentLoader Register(ContentLoader loader) => loader
        .RegisterFolder<SpawnerSettings>(Folder)
        .RegisterKind<SpawnerSettings>(nameof(SpawnerSettings));

    /// <summary>The one set of spawner values.</summary>
    public static SpawnerSettings From(ContentRegistry registry) =>
        registry.All<SpawnerSettings>().FirstOrDefault()
        ?? throw new InvalidOperationException($"The content has no {nameof(SpawnerSettings)}.");

    public override void Validate(ContentCheck check)
    {
        check.NotEmpty(NPCs, nameof(NPCs));
        People = check.References<NPCTemplate>(NPCs, nameof(NPCs));
        if (People.Count > 0 && People[0].CurrentType != NPCType.Bandit)
            check.Error(nameof(NPCs) + "[0]", $"the first person is copied for fights and must be a bandit, not a {People[0].CurrentType}");

        if (LootCrates.Count is < MinCrates or > MaxCrates)
            check.Error(nameof(LootCrates), $"{LootCrates.Count} crates; give {MinCrates} to {MaxCrates}");
        for (int i = 0; i < LootCrates.Count; i++)
        {
            check.NotBlank(LootCrates[i].Name, $"{nameof(LootCrates)}[{i}].Name");
            check.NotBlank(LootCrates[i].Guid, $"{nameof(LootCrates)}[{i}].Guid");
        }

        var kinds = new HashSet<AnimalType>();
        for (int i = 0; i < Animals.Count; i++)
        {
            var animal = Animals[i];
            string field = $"{nameof(Animals)}[{i}]";
            if (Enum.GetNames<AnimalType>().Contains(animal.Animal)) animal.Type = Enum.Parse<AnimalType>(animal.Animal);
            else
            {
                check.Error(field + ".Animal", $"\"{animal.Animal}\" is not one of {string.Join(", ", Enum.GetNames<AnimalType>())}");
                continue;
            }
            if (!kinds.Add(animal.Type)) check.Error(field + ".Animal", $"a second {animal.Type}");
            animal.Yield = check.Reference<Item>(animal.YieldGuid, field + ".YieldGuid");
            animal.Tool = check.Reference<Item>(animal.ToolGuid, field + ".ToolGuid");
            // A fresh tool must be able to take at least one harvest of the animal.
            if (animal.Tool != null && animal.Tool.BaseConditionMax < animal.Type.Size())
                check.Error(field + ".ToolGuid", $"{animal.Tool.Name} has {animal.Tool.BaseConditionMax} condition; a {animal.Type} takes {animal.Type.Size()}");
            if (string.IsNullOrWhiteSpace(animal.Sound) || animal.Sound.Contains("..") || Path.IsPathRooted(animal.Sound)
                || !File.Exists(ContentPaths.File("audio/" + animal.Sound)))
                check.Error(field + ".Sound", $"\"{animal.Sound}\" is not a clip under audio/");
        }
        if (kinds.Count != Enum.GetValues<AnimalType>().Length)
            check.Error(nameof(Animals), $"give one of each animal ({string.Join(", ", Enum.GetNames<AnimalType>())})");
    }
}
