namespace Dustward.Fights.Animation;

/// <summary>The idle set a fighter holds its weapon in; the number is the animator's idle-set number.</summary>
public enum WeaponHoldingType
{
    fist = 0,
    melee = 1,
    pistol = 2,
    rifle = 3,
    shotgun = 4,
    rocket = 5,
    sub = 6,
    thrown = 7,
    flareGun = 8,
}
