using System.Text;
using System.Text.Json.Serialization;
using Dustward.Items.Definitions;
using Dustward.Platform.Content;

namespace Dustward.Rewards;

/// <summary>
/// What one reward holds: caps, tokens, experience and a loot crate. The daily login rewards pay caps, tokens and
/// the crate; the daily-quest bonus also picks its crate from <see cref="LootCrates"/> by the player's level and
/// shows and pays the experience.
/// </summary>
public class DailyRewardContents
{
    public long Caps;
    public int Tokens;
    public int Exp;
    /// <summary>GUID of <see cref="LootCrate"/>; blank for none.</summary>
    public string LootCrateGuid = "";
    /// <summary>GUIDs of <see cref="LootCrates"/>, in tier order.</summary>
    public List<string> LootCrateGuids = new();

    /// <summary>The item put into the bag, bound when the content is checked (the bonus sets it by tier).</summary>
    [JsonIgnore]
    public Item? LootCrate;
    [JsonIgnore]
    public List<Item> LootCrates = new();

    public const string CapsLine = "\n+{0} cap(s)";
    public const string TokensLine = "\n+{0} token(s)";
    public const string ExpLine = "\n+{0} Exp";
    public const string CrateLine = "\n+1 {0} weapon loot crate\n(the level of the weapon is tied to the players level)";

    /// <summary>
    /// The reward's lines: caps, tokens, experience (only when <paramref name="withExp"/>), crate; a line whose
    /// amount is not set adds nothing. A crate that is not a random-weapon crate names no rarity.
    /// </summary>
    public string Lines(bool withExp)
    {
        var text = new StringBuilder();
        if (Caps > 0) text.AppendFormat(CapsLine, Caps);
        if (Tokens >= 1) text.AppendFormat(TokensLine, Tokens);
        if (withExp && Exp > 0) text.AppendFormat(ExpLine, Exp);
        if (LootCrate != null) text.AppendFormat(CrateLine, CrateRarity(LootCrate));
        return text.ToString();
    }

    public static string CrateRarity(Item crate) =>
        crate is Dustward.Items.Definitions.LootCrate { RandomWeapon: true } random ? random.rarity.ToString().ToUpperInvariant() : "";

    /// <summary>Binds the crate references; <paramref name="field"/> names this record in errors.</summary>
    public void Bind(ContentCheck check, string field)
    {
        LootCrate = check.Reference<Item>(LootCrateGuid, field + "." + nameof(LootCrateGuid), optional: true);
        LootCrates = check.References<Item>(LootCrateGuids, field + "." + nameof(LootCrateGuids));
    }
}
