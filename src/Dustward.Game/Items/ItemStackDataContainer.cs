using System.Text.Json.Serialization;
using Dustward.Frame.Save;
using Dustward.Items.Definitions;
using Dustward.Items.Weapons;

namespace Dustward.Items;

/// <summary>
/// One held stack: a count of units of one item definition with the state of those units. The save
/// keeps these fields in this order; a loaded stack is bound to its definition again by <see cref="CloudGuid"/>.
/// </summary>
public partial class ItemStackDataContainer
{
    /// <summary>The definition's asset name when the stack was made.</summary>
    public string? PrefabNameReference;
    [JsonInclude] private int _currentStack;
    /// <summary>The definition; none until the stack is bound.</summary>
    [JsonConverter(typeof(RunTimeReferenceConverter))]
    public Item? ItemReference;
    public bool Favourite;
    /// <summary>The held weapon or a worn piece of armour.</summary>
    public bool Equipped;
    /// <summary>A weapon's nickname; none for other kinds.</summary>
    public string? NickName;
    public int CurrentDurability;
    public int CurrentLevel;
    public int CurrentDamage;
    /// <summary>Value in caps of one unit, before a trader's percentages.</summary>
    public int CurrentValue;
    public Rarity RarityLevel = Rarity.common;
    /// <summary>The weapon's own copies of its rolled effects, saved with their amounts.</summary>
    public List<WeaponEffects> EffectsAdded = new();
    /// <summary>The definition's GUID.</summary>
    public string? CloudGuid;

    /// <summary>Raised when the count is set and on request; never without a handler.</summary>
    public event Action ItemUpdated = delegate { };

    /// <summary>An empty, unbound stack: what the save reader fills.</summary>
    public ItemStackDataContainer() { }

    /// <summary>
    /// The count of units. Setting it on an unbound stack, or above the definition's stack limit, is
    /// ignored; there is no lower bound (emptied stacks are removed by the owner of their list).
    /// </summary>
    public int CurrentStack
    {
        get => _currentStack;
        set
        {
            if (ItemReference == null || value > ItemReference.MaxStack) return;
            _currentStack = value;
            ItemUpdated();
        }
    }

    public void InvokeItemUpdated() => ItemUpdated();
}
