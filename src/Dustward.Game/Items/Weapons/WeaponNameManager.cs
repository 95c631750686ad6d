using Dustward.Items.Definitions;
using Dustward.Platform.Content;
using Dustward.Platform.Objects;
using Dustward.Frame.Util;
using Dustward.Platform.Randomness;

namespace Dustward.Items.Weapons;

/// <summary>The nicknames that rolled weapons receive, one list for ranged and one for melee weapons.</summary>
public class WeaponNameManager : Behaviour
{
    public static WeaponNameManager? instance;

    public List<string> RangedNames = new();
    public List<string> MeleeNames = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A nickname for a new weapon of this definition; none (logged) when its list is empty.</summary>
    public string? randomWeaponName(Item weapon)
    {
        var names = weapon is RangedWeapon ? RangedNames : MeleeNames;
        if (names.Count == 0)
        {
            CustomDebug._LogWarning($"No nicknames for {weapon.Name}: the {(weapon is RangedWeapon ? "ranged" : "melee")} name list is empty.");
            return null;
        }
        return names[GameRandom.Range(0, names.Count)];
    }

    /// <summary>Fills both lists from the name files "RangedNames" and "MeleeNames".</summary>
    public void UpdateList()
    {
        RangedNames = ReadNames("RangedNames");
        MeleeNames = ReadNames("MeleeNames");
    }

    /// <summary>
    /// One name per line; names of three characters or fewer are left out. Lines are split at line
    /// feeds only, as the name files are written.
    /// </summary>
    public static List<string> ParseNames(string text) =>
        text.Split('\n').Where(name => name.Length > 3).ToList();

    private static List<string> ReadNames(string resource) =>
        ParseNames(File.ReadAllText(ContentPaths.File($"names/{resource}.txt")));
}
