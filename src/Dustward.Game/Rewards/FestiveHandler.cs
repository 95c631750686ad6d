using Dustward.Locations;
using Dustward.Platform.Objects;
using Dustward.Quests;

namespace Dustward.Rewards;

/// <summary>
/// On a seasonal decoration: the decoration stays only in its own season and once the tutorial is over. The test
/// runs once, when the object wakes; the decoration keeps that decision until its scene is built again.
/// </summary>
public class FestiveHandler : Behaviour
{
    /// <summary>The season the decoration belongs to; <see cref="Festive.None"/> for the everyday one.</summary>
    public Festive CurrentFestive;

    protected override void Awake()
    {
        if (FestivesManager.CurrentFestive != CurrentFestive || !TutorialManager.CompletedTutorial) SceneObject.SetActive(false);
    }
}
