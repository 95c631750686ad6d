using Dustward.Platform.Objects;

namespace Dustward.Survivor.World;

/// <summary>Hides its object in worlds played under the Stravon modifier.</summary>
public class TheStravonChecker : Behaviour
{
    public SceneObject? objectToDeactivate;
    public Difficulty? TheStravon;

    protected override void Start()
    {
        if (objectToDeactivate != null && DifficultyManager.DifficultyActive(TheStravon)) objectToDeactivate.SetActive(false);
    }
}
