using Dustward.Frame.Save;
using Dustward.Platform.Objects;

namespace Dustward.Quests;

/// <summary>The tutorial of the game scene.</summary>
public class TutorialManager : Behaviour
{
    /// <summary>
    /// Whether the chosen character has finished the tutorial. True when there is no save model at all
    /// (nothing to hold back); false while the model has no chosen character.
    /// </summary>
    public static bool CompletedTutorial
    {
        get
        {
            var model = GameData.instance;
            if (!model.IsAlive()) return true;
            return model!.ChosenSave?._WorldStats.TutorialFinished ?? false;
        }
    }
}
