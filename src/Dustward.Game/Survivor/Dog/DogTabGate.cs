using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Survivor.Dog;

/// <summary>
/// Sits on the statistics menu: each time the menu opens, its dog tab shows only while the survivor owns a
/// dog (one can be taken in or given up between two openings).
/// </summary>
public sealed class DogTabGate : Behaviour
{
    public Toggle? Tab;

    protected override void OnEnable()
    {
        if (Tab == null) return;
        Tab.SceneObject.SetActive(DogHandler.HasDog);
        if (!DogHandler.HasDog && Tab.IsOn) Tab.IsOn = false;
    }
}
