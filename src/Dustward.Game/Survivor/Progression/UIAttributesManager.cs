using Dustward.Frame.Save;
using Dustward.Platform.Objects;

namespace Dustward.Survivor.Progression;

/// <summary>The attributes screen.</summary>
public partial class UIAttributesManager
{
    /// <summary>All attributes were reset; the skill tree resets its nodes with them.</summary>
    public static event Action? ResetAllAttributes;

    /// <summary>Every confirmed attribute back to 1; the skill tree resets with them.</summary>
    public void FreeReset()
    {
        if (GameData.instance.IsAlive() && GameData.instance!.ChosenSave is { } save)
        {
            var points = save._PlayerStats._AbilityStats;
            points.Strength = points.Charisma = points.Intelligence = points.Agility = 1;
            points.Luck = points.Perception = points.Vitality = 1;
        }
        ResetAllAttributes?.Invoke();
    }
}
