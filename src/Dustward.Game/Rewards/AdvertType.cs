namespace Dustward.Rewards;

/// <summary>Which cooldown an <see cref="AdvertButton"/> shows.</summary>
public enum AdvertType
{
    generalAdvert = 0,
    fastTravel = 1,
    doubleReward = 2,
    revive = 3,
    dog = 4,
}
