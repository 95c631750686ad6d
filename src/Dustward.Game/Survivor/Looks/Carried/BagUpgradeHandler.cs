using Dustward.Platform.Objects;

namespace Dustward.Survivor.Looks.Carried;

/// <summary>Switches the backpack worn on a model; <see cref="bag4"/> is the largest, shown once it is unlocked.</summary>
public class BagUpgradeHandler : Behaviour
{
    public const int SecondBagLevel = 5, ThirdBagLevel = 10;

    public SceneObject? bag1, bag2, bag3, bag4;

    /// <summary>The first three bags by level; the fourth is left as it is.</summary>
    public void ChangeBag(int level)
    {
        bag1?.SetActive(level < SecondBagLevel);
        bag2?.SetActive(level >= SecondBagLevel && level < ThirdBagLevel);
        bag3?.SetActive(level >= ThirdBagLevel);
    }

    public void UnlockedBag()
    {
        bag1?.SetActive(false);
        bag2?.SetActive(false);
        bag3?.SetActive(false);
        bag4?.SetActive(true);
    }
}
