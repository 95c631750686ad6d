using Dustward.Platform.Objects;

namespace Dustward.Survivor.Dog;

/// <summary>
/// Shows its dog exactly while a living dog is owned, checked each time it is enabled, and once more when it
/// starts: a checker added by plain code is enabled before its dog is set.
/// </summary>
public class DogChecker : Behaviour
{
    public SceneObject? Dog;

    protected override void OnEnable() => Check();

    protected override void Start() => Check();

    private void Check() => Dog?.SetActive(DogHandler.HasDog);
}
