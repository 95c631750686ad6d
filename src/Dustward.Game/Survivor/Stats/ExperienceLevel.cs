using Dustward.Frame.Save;

namespace Dustward.Survivor.Stats;

/// <summary>Adds experience straight into the save, with its own multiplier and without any level-up or event.</summary>
public static class ExperienceLevel
{
    public static float ExpMultiplier = 1f;

    public static PlayerStats stats => GameData.instance!.ChosenSave!._PlayerStats;

    public static void GainExperience(float amt) =>
        stats._GeneralStats.Experience += (long)((float)(int)MathF.Ceiling(amt) * ExpMultiplier);
}
