using Dustward.Platform.Content;
using Dustward.Platform.Rendering;

namespace Dustward.Survivor.World;

/// <summary>
/// A mutation that high radiation can give an experienced survivor. The save keeps its GUID and colour;
/// the name is its display name, the description is shown as written. The designer values after the
/// colour travel with the asset for the rules that will read them.
/// </summary>
public class Mutation : ContentAsset
{
    public string Description = "";
    /// <summary>The skin tint while the mutation is stored.</summary>
    public Color color = Color.white;
    public bool cantUseWeapons;
    public int HoursToAddToExplore;
    public bool HealthDuringRain;
    public bool RadiationProtection, IllnessProtection, MutantEncounterProtection;
    public float HealthMultiplier = 1, StrengthMultiplier = 1, RadiationMultiplier = 1, AttackAccuracyMultiplier = 1;
    public float HealthPercentageToGainPerDay, HealthPercentageToGainPerItemConsume;

    public override void Validate(ContentCheck check)
    {
        check.NotBlank(Name, nameof(Name));
        check.NotBlank(Description, nameof(Description));
        check.InRange(color.r, 0f, 1f, nameof(color) + ".r");
        check.InRange(color.g, 0f, 1f, nameof(color) + ".g");
        check.InRange(color.b, 0f, 1f, nameof(color) + ".b");
        check.InRange(HoursToAddToExplore, 0, 24, nameof(HoursToAddToExplore));
    }
}
