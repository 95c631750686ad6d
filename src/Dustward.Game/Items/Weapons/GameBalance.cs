/*
 * Holds the multiplier that WeaponGenerator puts into its regeneration prices; without a live
 * instance, that code falls back to DefaultValueMultiplier.
 */
using Dustward.Platform.Objects;

namespace Dustward.Items.Weapons;

/// <summary>The balance knob of weapon values.</summary>
public class GameBalance : Behaviour
{
    public const float DefaultValueMultiplier = 0.1f;

    public static GameBalance? instance;

    public float GeneralValueMultiplier = DefaultValueMultiplier;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // A newer instance may have taken the field, and it must stay.
        if (instance == this) instance = null;
    }
}
