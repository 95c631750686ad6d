using Dustward.Platform.Objects;

namespace Dustward.Quests.Tutorial;

/// <summary>Switches off scene objects that have no place in the tutorial, when a scene starts during it.</summary>
public class TutorialChecker : Behaviour
{
    public List<SceneObject?> ObjectsToTurnOff = new();

    protected override void Start()
    {
        if (TutorialManager.CompletedTutorial) return;
        foreach (SceneObject? o in ObjectsToTurnOff)
            if (o.IsAlive()) o!.SetActive(false);
    }
}
