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

    private bool _outOfSeason;

    protected override void Awake() =>
        _outOfSeason = FestivesManager.CurrentFestive != CurrentFestive || !TutorialManager.CompletedTutorial;

    // Applied before the first frame rather than while the location's tree is still waking: switching an object off
    // in the middle of that pass wakes its parents' components a second time.
    protected override void Start()
    {
        if (_outOfSeason) SceneObject.SetActive(false);
    }
}
