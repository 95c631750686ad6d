namespace Dustward.Items.Weapons;

/// <summary>The kind of a weapon effect; what each does is the fights' business. Stored as its number.</summary>
public enum WeaponEffect
{
    Stun = 0,
    CriticalHit = 1,
    HealthDrain = 2,
    Bleed = 3,
    NoAmmoUse = 4,
    IgnoreArmor = 5,
    DamageWithFullHealth = 6,
    DamageWithEnemyFullHealth = 7,
    PoweredWithRadiation = 8,
    DamageWithLowHealth = 9,
    KillsInOne = 10,
    LowAccuracy = 11,
}
