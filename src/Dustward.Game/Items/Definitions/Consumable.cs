using System.Text;
using Dustward.Platform.Content;

namespace Dustward.Items.Definitions;

/// <summary>An item that is used up: food, drink, medicine, and the kits and crates that open when used.</summary>
public partial class Consumable : Item
{
    /// <summary>A dirty variant: worth less, found half as often, and only it gives its radiation.</summary>
    public bool isDirty;
    public int HealthToGive;
    public int ThirstToGive;
    public int HungerToGive;
    public int IllnessToGive;
    public int RadiationToGive;
    public int MoraleToGive;
    public int EnergyToGive;
    public bool ExpMultiplierToGive;
    public bool CanGiveToPet;
    /// <summary>GUID of <see cref="ItemToGet"/>, as the file names it.</summary>
    public string ItemToGetGuid = "";
    public int CapsToGet;
    /// <summary>Consuming starts a timed effect of <see cref="HoursToWearOff"/> game hours.</summary>
    public bool WearsOff;
    public bool mobileCamp;
    public int HoursToWearOff;
    public int HealthOffPerHour;
    public int ThirstOffPerHour;
    public int HungerOffPerHour;
    public int IllnessOffPerHour;
    public int RadiationOffPerHour;
    public int MoraleOffPerHour;
    public int EnergyOffPerHour;
    public bool StopsBleed;

    /// <summary>An item handed over after consuming, which the player may throw away for <see cref="CapsToGet"/>.</summary>
    public Item? ItemToGet { get; set; }

    protected override double FindOddsFactor => isDirty ? 1.0 : 0.5;

    protected override void CheckDefinition(ContentCheck check)
    {
        base.CheckDefinition(check);
        check.InRange(HoursToWearOff, 0, int.MaxValue, nameof(HoursToWearOff));
        ItemToGet = check.Reference<Item>(ItemToGetGuid, nameof(ItemToGetGuid), optional: true);
    }

    public override void OnLoaded()
    {
        type = ItemType.Consumeable;
        Useable = true;
        UpdateDescription();
    }

    /// <summary>
    /// Replaces <see cref="Item.Description"/> with the list of what consuming the item does; an item with
    /// no listed effect (a kit, a crate, a map piece) keeps the designer's text.
    /// </summary>
    public void UpdateDescription()
    {
        string generated = EffectDescription();
        if (generated.Length > 0) Description = generated;
    }

    private string EffectDescription()
    {
        bool hasShownEffect = ExpMultiplierToGive || StopsBleed
            || HealthOffPerHour != 0 || IllnessOffPerHour != 0 || ThirstOffPerHour != 0 || HungerOffPerHour != 0
            || RadiationOffPerHour != 0 || MoraleOffPerHour != 0 || EnergyOffPerHour != 0
            || EnergyToGive != 0 || MoraleToGive != 0 || RadiationToGive != 0
            || HealthToGive != 0 || ThirstToGive != 0 || HungerToGive != 0;
        if (!hasShownEffect) return "";

        var text = new StringBuilder();
        void Line(string label, int value)
        {
            if (value != 0) text.Append($"\n-{label} {Sign(value)}{value}");
        }
        void PerHour(string label, int value)
        {
            if (value != 0) text.Append($"\n-{label} {Sign(value)}{value}/hr for {HoursToWearOff} hrs");
        }

        Line("food", HungerToGive);
        Line("hydration", ThirstToGive);
        Line("health", HealthToGive);
        if (isDirty)
        {
            Line("rads", RadiationToGive);
            Line("illness", IllnessToGive);
        }
        Line("morale", MoraleToGive);
        Line("energy", EnergyToGive);
        PerHour("health", HealthOffPerHour);
        PerHour("hydration", ThirstOffPerHour);
        PerHour("food", HungerOffPerHour);
        PerHour("rads", RadiationOffPerHour);
        PerHour("illness", IllnessOffPerHour);
        PerHour("morale", MoraleOffPerHour);
        PerHour("energy", EnergyOffPerHour);
        if (ExpMultiplierToGive) text.Append($"\n-exp +20% /hr for {HoursToWearOff} hrs");
        if (StopsBleed) text.Append("\n-stops bleeding");
        return text.ToString();
    }

    private static string Sign(int value) => value > 0 ? "+" : "";

    /// <summary>
    /// The base value the designers start from: what the item gives, less what it harms, plus the
    /// worth of its extras; a dirty item is divided down by its radiation.
    /// </summary>
    public int BaseValueCalc()
    {
        int sum = HealthToGive + ThirstToGive + HungerToGive + MoraleToGive + EnergyToGive - IllnessToGive
            + HealthOffPerHour + ThirstOffPerHour + HungerOffPerHour + MoraleOffPerHour + EnergyOffPerHour
            - 8 * IllnessOffPerHour - 12 * RadiationOffPerHour;
        if (StopsBleed) sum += 20;
        if (mobileCamp) sum += 10;
        if (Collectable) sum += 100;
        int divisor = isDirty && RadiationToGive >= 1 ? RadiationToGive + 1 : 1;
        return sum / divisor;
    }
}
