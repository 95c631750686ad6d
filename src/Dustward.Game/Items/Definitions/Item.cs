using Dustward.Platform.Content;

namespace Dustward.Items.Definitions;

/// <summary>
/// A designer-made item definition: what every unit of an item shares. What belongs to one held
/// stack (count, condition left, weapon rolls) lives in <see cref="ItemStackDataContainer"/>.
/// Saved stacks refer to their definition only by its GUID; <see cref="ContentAsset.Name"/> is the
/// display name.
/// </summary>
public class Item : ContentAsset
{
    /// <summary>Name of the model template shown by the viewers and carried or worn by the models.</summary>
    public string? Prefab;
    /// <summary>A festive-season item, kept out of the catalogue's common and general lists.</summary>
    public bool FestiveItem;
    public int testLevel;
    /// <summary>The kind as the inventory tabs test it; every kind sets it on load.</summary>
    public ItemType type;
    /// <summary>The inventory screen offers the use button.</summary>
    public bool Useable;
    public string Description = "";
    /// <summary>Raw find odds N of a chance of 1 in N; 0 or less keeps the item out of the catalogue.</summary>
    public int ChanceRangeForRarityToUse;
    public bool CanPurchase = true;
    public bool CanBarter = true;
    /// <summary>The unit may be thrown away, given to storages, and lost while over-encumbered.</summary>
    public bool CanThrow = true;
    public bool Collectable;
    public int MaxStack = 1;
    public int RarityLevel;
    /// <summary>Base price in caps of one unit.</summary>
    public int BaseValue;
    public bool HasLevel;
    public float Weight;
    public float Size;
    /// <summary>The condition a new stack starts with; for a consumable above 0 it is perishable (game hours).</summary>
    public int BaseConditionMax;

    /// <summary>The definition as a text: its name and then its kind, as "Empty Bottle (Junk)".</summary>
    public string TextForm => $"{Name} ({GetType().Name})";

    /// <summary>
    /// The N of the find odds 1 in N that callers roll against: a draw from 0 up to N finds the
    /// item on 0. Clean consumables are found twice as often as their raw odds say.
    /// </summary>
    public int chanceRangeToFind => (int)Math.Ceiling(ChanceRangeForRarityToUse * FindOddsFactor);

    protected virtual double FindOddsFactor => 1.0;

    /// <summary>Checks the definition's values and binds its references, then runs its load step.</summary>
    public sealed override void Validate(ContentCheck check)
    {
        CheckDefinition(check);
        OnLoaded();
    }

    /// <summary>Each kind checks its own values and resolves its references to other assets.</summary>
    protected virtual void CheckDefinition(ContentCheck check)
    {
        check.InRange(MaxStack, 1, int.MaxValue, nameof(MaxStack));
        check.InRange(Weight, 0f, float.MaxValue, nameof(Weight));
        check.InRange(Size, 0f, float.MaxValue, nameof(Size));
        check.InRange(BaseValue, 0, int.MaxValue, nameof(BaseValue));
        check.InRange(BaseConditionMax, 0, int.MaxValue, nameof(BaseConditionMax));
    }

    /// <summary>The load step, run once the definition has been read. Each kind sets its <see cref="type"/>.</summary>
    public virtual void OnLoaded() { }
}
