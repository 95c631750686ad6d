using Dustward.Locations.Objects;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;

namespace Dustward.Locations.Spawns;

/// <summary>
/// A wild animal to harvest: every time it is enabled it shows one of its animal models, chosen at random,
/// and the interact button names that animal.
/// </summary>
public class WildAnimal : ObjectInteraction
{
    /// <summary>The animal models, all hidden but the one shown.</summary>
    public Transform[] children = [];
    /// <summary>The one shown; none before the first enable.</summary>
    public Animal? animal;
    /// <summary>The effect played where an animal was harvested.</summary>
    public Template? Poof;
    /// <summary>The audio object the harvest sound plays from.</summary>
    public Template? SoundEffect;

    public WildAnimal() => objectInteractionType = ObjectInteractionType.WildAnimal;

    public string AnimalName => animal?.animalType.ToString() ?? "";

    protected override void OnEnable()
    {
        if (objectInteractionType != ObjectInteractionType.WildAnimal || children.Length == 0) return;
        int shown = GameRandom.Range(0, children.Length);
        for (int i = 0; i < children.Length; i++) children[i].SceneObject.SetActive(i == shown);
        animal = children[shown].GetComponent<Animal>();
    }

    public override void Interact() => animal?.GiveItem(Poof, SoundEffect);
}
