using Dustward.Platform.Objects;

namespace Dustward.Survivor.Dog;

/// <summary>Shows its dog exactly while a living dog is owned, checked each time it is enabled.</summary>
public class DogChecker : Behaviour
{
    public SceneObject? Dog;

    protected override void OnEnable() => Dog?.SetActive(DogHandler.HasDog);
}
